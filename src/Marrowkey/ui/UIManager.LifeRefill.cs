namespace Marrowkey.Ui;

public sealed partial class UIManager
{
    public const int LIFE_REFILL_PRICE = 5;

    /// <summary>The key refill of the game-over window: five keys bring every heart back and the room restarts.</summary>
    public void ChargeHeartToKey()
    {
        if (Guard()) return;
        if (LacksKeys(LIFE_REFILL_PRICE, 4)) return;
        PlayUi("e15");
        Gm.LifeIndex = GameManager.MAX_LIFE;
        Data.Key -= LIFE_REFILL_PRICE;
        SyncKeyNumberUI();
        Data.RenewalJSONData(DataType.Life);
        Data.RenewalJSONData(DataType.Key);
        Data.Save();
        SocialManager.Instance.ChargeEvent(1);
        SocialManager.Instance.KeyUseTypeEvent(4);
        StopLifeCountdown();
        if (lifeTimerText != null) lifeTimerText.text = ZeroCountdown;
        Gm.RestartDoor(Flag.Retry_Pass);
    }

    /// <summary>The video refill of the game-over window; the video's reward refills and restarts.</summary>
    public void ChargeHeartToAd()
    {
        if (Guard()) return;
        AdManager.Instance.ShowReward(RewardType.Life);
    }
}
