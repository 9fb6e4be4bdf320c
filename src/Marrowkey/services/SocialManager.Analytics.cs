using System.Globalization;
using Marrowkey.Services.Analytics;

namespace Marrowkey.Services;

public sealed partial class SocialManager
{
    private IAnalyticsLogger? analytics;

    // Door numbers as the events carry them ("01" to "99"), made once.
    private static readonly string[] DoorNumbers = Enumerable.Range(0, 100).Select(static n => n.ToString("D2", CultureInfo.InvariantCulture)).ToArray();

    /// <summary>The device's analytics logger (none when the manager runs without a game: events then
    /// only reach the game log).</summary>
    public IAnalyticsLogger? Analytics => analytics ??= RunningPlatform()?.Analytics;

    partial void StartAnalytics() => LogEvent(AnalyticsNames.DUMMY);

    /// <summary>A room cleared, skipped, died in, reset or left; <paramref name="_door"/> counts from 1.</summary>
    public void GameEvent(int _door, GameLog _type)
    {
        if (AnalyticsNames.DoorEvent(_type) is not { } name) return;
        LogEvent(name, AnalyticsNames.PARAM_DOOR_NUM, _door >= 0 && _door < DoorNumbers.Length ? DoorNumbers[_door] : _door.ToString("D2", CultureInfo.InvariantCulture));
    }

    /// <summary>A memo was opened: the count of open memos, and the memo achievements it reaches.</summary>
    public void MemoEvent()
    {
        Log.Info("Memo evnet");
        int sum = 0;
        foreach (Hint room in DataManager.Instance.hintOpens)
            if (room.memo) sum++;
        UnlockMemoAchievements();
        LogEvent(AnalyticsNames.COLLECTION_MEMO, AnalyticsNames.PARAM_MEMO, string.Format(CultureInfo.InvariantCulture, "{0:D2}{1}", sum, "ea"));
    }

    /// <summary>Hint <paramref name="_hint"/> (from 1) of room <paramref name="_door"/> (from 1) was bought.</summary>
    public void HintEvent(int _door, int _hint) =>
        LogEvent(AnalyticsNames.HINT_OPENS, AnalyticsNames.PARAM_OPEN_NUM, string.Format(CultureInfo.InvariantCulture, "{0}{1:D2}{2}{3}", "Door", _door, "_", _hint));

    /// <summary>The free key was taken or a reward-key button pressed.</summary>
    public void KeyClickEvent(FreeKey _type)
    {
        string? value = _type switch
        {
            FreeKey.Free => AnalyticsNames.FREE,
            FreeKey.Reward_1 => Config().Get(AnalyticsNames.CONFIG_NETWORK_1, "House") + AnalyticsNames.REWARD_SUFFIX,
            FreeKey.Reward_2 => Config().Get(AnalyticsNames.CONFIG_NETWORK_2, "Partner") + AnalyticsNames.REWARD_SUFFIX,
            _ => null,
        };
        if (value != null) LogEvent(AnalyticsNames.FREE_KEY, AnalyticsNames.PARAM_TYPE, value);
    }

    /// <summary>A store purchase has been granted.</summary>
    public void PurchaseEvent(PurchaseKey _key)
    {
        if (AnalyticsNames.PurchaseEvent(_key) is { } name) LogEvent(name);
    }

    /// <summary>Keys were spent: on a memo (0), a hint (1), a skip (2), the advertisement door (3), lives (4).</summary>
    public void KeyUseTypeEvent(int _type) => LogTyped(AnalyticsNames.KEY_USE, AnalyticsNames.KeyUseTypes, _type);

    /// <summary>The shop opened from the main screen (0), the top bar (1), a window short of keys (2),
    /// the advertisement door (3) or the lack-of-life window (4).</summary>
    public void ShopOpenEvent(int _type) => LogTyped(AnalyticsNames.SHOP_OPEN, AnalyticsNames.ShopOpenTypes, _type);

    /// <summary>The shop buttons' variant: not in the frame the pointer is released.</summary>
    public void ShopOpenEvent_Interaction(int _type)
    {
        if (Input.GetMouseButtonUp(0)) return;
        ShopOpenEvent(_type);
    }

    /// <summary>The key count was renewed: reported when it entered another range than the one last reported.</summary>
    public void HasKeysEvent()
    {
        int bucket = KeyBuckets.Of(DataManager.Instance.Key);
        if (PlayerPrefs.GetInt(KeyBuckets.PreferenceKeys[bucket], 0) == 1) return;
        SetCoinSequence(bucket);
        LogEvent(AnalyticsNames.HAS_KEY, AnalyticsNames.PARAM_KEY, KeyBuckets.Values[bucket]);
    }

    /// <summary>Marks <paramref name="_bucket"/> as the range last reported, and no other.</summary>
    public void SetCoinSequence(int _bucket)
    {
        for (int i = 0; i < KeyBuckets.COUNT; i++) PlayerPrefs.SetInt(KeyBuckets.PreferenceKeys[i], i == _bucket ? 1 : 0);
        PlayerPrefs.Save();
    }

    /// <summary>Lives were refilled by waiting (0), with keys (1) or by a rewarded video (2).</summary>
    public void ChargeEvent(int _type)
    {
        LogTyped(AnalyticsNames.CHARGE_LIFE, AnalyticsNames.RechargeTypes, _type);
        UnlockAchievement(30);
    }

    /// <summary>The advertisement door opened by waiting (0), with keys (1) or by a rewarded video (2).</summary>
    public void AdDoorEvent(int _type) => LogTyped(AnalyticsNames.AD_DOOR, AnalyticsNames.RechargeTypes, _type);

    /// <summary>The ending was shared.</summary>
    public void SharingEvent() => LogEvent(AnalyticsNames.SHARING);

    private void LogTyped(string name, IReadOnlyList<string> types, int type)
    {
        if (AnalyticsNames.TypeValue(types, type) is { } value) LogEvent(name, AnalyticsNames.PARAM_TYPE, value);
    }

    private void LogEvent(string name)
    {
        if (Analytics is { } logger) logger.LogEvent(name);
        else Log.Info($"analytics {name}");
    }

    private void LogEvent(string name, string parameter, string value)
    {
        if (Analytics is { } logger) logger.LogEvent(name, new AnalyticsParameter(parameter, value));
        else Log.Info($"analytics {name} {parameter}={value}");
    }
}
