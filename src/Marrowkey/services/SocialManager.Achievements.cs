using Marrowkey.Services.GameServices;

namespace Marrowkey.Services;

public sealed partial class SocialManager
{
    public const string LEADERBOARD = "Ranking";
    public const string KEY_DEAD = "Dead";

    private IGameServices? gameServices;
    private readonly List<int> pendingUnlocks = new();

    /// <summary>The game-services client (made on first use when the scene did not wake the manager yet).</summary>
    public IGameServices GameServices => gameServices ??= GameServicesClient.For(Runtime.Current);

    partial void AwakeGameServices()
    {
        // Creating the manager signs in unless a profile is signed in already.
        if (!GameServices.IsSignedIn) GameServices.Initialize();
    }

    partial void EnableGameServices() => GameServices.SignInSucceeded += OnUserLoginSucceeded;

    partial void DisableGameServices() => GameServices.SignInSucceeded -= OnUserLoginSucceeded;

    partial void UpdateGameServices() => GameServices.Update();

    /// <summary>Unlocks "Achieve_" and the number in two digits; nothing (and nothing remembered) while signed out.</summary>
    public void UnlockAchievement(int i)
    {
        if (!GameServices.IsSignedIn) return;
        GameServices.UnlockAchievement(AchievementRules.Name(i));
    }

    public void OnUserLoginSucceeded() => UnlockAchievement(1);

    /// <summary>A death: counted in the preference "Dead" and reported as the leaderboard score, only while signed in.</summary>
    public void LeaderBoardReport()
    {
        if (!GameServices.IsSignedIn) return;
        int a = PlayerPrefs.GetInt(KEY_DEAD, 0);
        GameServices.ReportScore(LEADERBOARD, a + 1L);
        int achievement = AchievementRules.ForDeathsBefore(a);
        if (achievement != 0) UnlockAchievement(achievement);
        PlayerPrefs.SetInt(KEY_DEAD, a + 1);
        PlayerPrefs.Save();
    }

    /// <summary>The ranking button: the leaderboard's screen, or a new sign-in while signed out.</summary>
    public void ShowLeaderBoard()
    {
        if (GameServices.IsSignedIn) GameServices.ShowLeaderboard(LEADERBOARD);
        else GameServices.Initialize();
    }

    /// <summary>The achievements button: the achievements screen, or a new sign-in while signed out.</summary>
    public void ShowAchievement()
    {
        if (GameServices.IsSignedIn) GameServices.ShowAchievements();
        else GameServices.Initialize();
    }

    /// <summary>Unlocks the memo achievements the rooms' open memos reach (called with the memo event).</summary>
    public void UnlockMemoAchievements()
    {
        pendingUnlocks.Clear();
        AchievementRules.ForMemos(DataManager.Instance.hintOpens, pendingUnlocks);
        foreach (int a in pendingUnlocks) UnlockAchievement(a);
    }

    /// <summary>Unlocks the hint achievements the hints bought over the whole game reach (called after each purchase).</summary>
    public void UnlockHintAchievements()
    {
        pendingUnlocks.Clear();
        AchievementRules.ForHints(DataManager.Instance.hintOpens, pendingUnlocks);
        foreach (int a in pendingUnlocks) UnlockAchievement(a);
    }
}
