namespace Marrowkey.Services.Analytics;

/// <summary>The analytics events, their parameters and the fixed values the game reports.</summary>
public static class AnalyticsNames
{
    public const string DUMMY = "Dummy_";
    public const string DOOR_CLEAR = "Door_clear";
    public const string DOOR_PASS = "Door_pass";
    public const string DOOR_DIE = "Door_die";
    public const string DOOR_RESET = "Door_reset";
    public const string DOOR_RETURN_HOME = "Door_return_home";
    public const string COLLECTION_MEMO = "Collection_memo";
    public const string HINT_OPENS = "Hint_opens";
    public const string FREE_KEY = "Free_key";
    public const string KEY_USE = "Key_use";
    public const string SHOP_OPEN = "Shop_open";
    public const string HAS_KEY = "Has_key";
    public const string CHARGE_LIFE = "Charge_life";
    public const string AD_DOOR = "Ad_door";
    public const string SHARING = "Sharing";

    public const string PARAM_DOOR_NUM = "Door_num";
    public const string PARAM_MEMO = "Memo_";
    public const string PARAM_OPEN_NUM = "Open_num";
    public const string PARAM_TYPE = "Type_";
    public const string PARAM_KEY = "Key_";

    /// <summary>The free key's own value of "Type_"; the reward buttons use the network's short name and this suffix.</summary>
    public const string FREE = "Free";
    public const string REWARD_SUFFIX = "_reward";

    /// <summary>Configuration: the short names of the first and the second advertising network.</summary>
    public const string CONFIG_NETWORK_1 = "analytics.rewardNetwork1";
    public const string CONFIG_NETWORK_2 = "analytics.rewardNetwork2";

    /// <summary>"Type_" of "Key_use": keys spent on a memo (0), a hint, a skip, the advertisement door, lives (4).</summary>
    public static readonly IReadOnlyList<string> KeyUseTypes = ["Memo", "Hint", "Next_door_btn", "Ad_door", "Lack_of_life"];

    /// <summary>"Type_" of "Shop_open": where the shop was opened from, 0 to 4.</summary>
    public static readonly IReadOnlyList<string> ShopOpenTypes = ["Main", "Top_UI_bar", "Hint_popup", "Ad_door", "Lack_of_life_popup"];

    /// <summary>"Type_" of "Charge_life" and "Ad_door": by waiting (0), with keys (1), by a rewarded video (2).</summary>
    public static readonly IReadOnlyList<string> RechargeTypes = ["Time", "Key", "Ad"];

    /// <summary>The door outcome's event, or null for a value outside the enumeration.</summary>
    public static string? DoorEvent(GameLog outcome) => outcome switch
    {
        GameLog.Clear => DOOR_CLEAR,
        GameLog.Die => DOOR_DIE,
        GameLog.Pass => DOOR_PASS,
        GameLog.Reset => DOOR_RESET,
        GameLog.Return => DOOR_RETURN_HOME,
        _ => null,
    };

    /// <summary>The store product's event, or null.</summary>
    public static string? PurchaseEvent(PurchaseKey key) => key switch
    {
        PurchaseKey.Key_1 => "IAP_KEY_1",
        PurchaseKey.Key_2 => "IAP_KEY_2",
        PurchaseKey.Key_3 => "IAP_KEY_3",
        PurchaseKey.Premium => "IAP_LIFE",
        _ => null,
    };

    /// <summary>The table's value at <paramref name="type"/>, or null outside it.</summary>
    public static string? TypeValue(IReadOnlyList<string> table, int type) => type >= 0 && type < table.Count ? table[type] : null;
}
