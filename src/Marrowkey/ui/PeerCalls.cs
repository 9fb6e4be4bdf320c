namespace Marrowkey.Ui;

/// <summary>Calls into the advertising, store and message code that is being written beside this; replaced by direct calls once it lands.</summary>
internal static class PeerCalls
{
    public static void ShowReward(RewardType t) => ((dynamic)AdManager.Instance).ShowReward(t);
    public static void ShowSecondReward() => ((dynamic)AdManager.Instance).ShowSecondReward();
    public static bool RewardReady() => ((dynamic)AdManager.Instance).RewardReady();
    public static bool SecondRewardReady() => ((dynamic)AdManager.Instance).SecondRewardReady();
    public static void PurhcaseClick(int index) => ((dynamic)SocialManager.Instance).PurhcaseClick(index);
    public static void OpenSystemMessage(SystemType t) => ((dynamic)UIManager.Instance).OpenSystemMessage(t);
}
