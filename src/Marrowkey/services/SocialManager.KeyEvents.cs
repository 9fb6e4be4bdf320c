namespace Marrowkey.Services;

public sealed partial class SocialManager
{
    private static readonly string[] ShopSources = ["Main", "Top_UI_bar", "Hint_popup", "Ad_door", "Lack_of_life_popup"];
    private static readonly string[] KeyUses = ["Memo", "Hint", "Next_door_btn", "Ad_door", "Lack_of_life"];

    /// <summary>The shop opened: 0 main screen, 1 top bar, 2 a hint window short of keys, 3 the advertisement door, 4 the lack-of-life window.</summary>
    public void ShopOpenEvent(int type)
    {
        if (type >= 0 && type < ShopSources.Length) Log.Info($"analytics Shop_open: {ShopSources[type]}");
    }

    /// <summary>Keys were spent: 0 memo, 1 hint, 2 skip, 3 advertisement door, 4 lives.</summary>
    public void KeyUseTypeEvent(int type)
    {
        if (type >= 0 && type < KeyUses.Length) Log.Info($"analytics Key_use: {KeyUses[type]}");
    }

    public void HintEvent(int room, int hint) => Log.Info($"analytics Hint_opens: Door{room:D2}_{hint}");

    public void MemoEvent()
    {
        int open = 0;
        foreach (Hint h in DataManager.Instance.hintOpens)
            if (h.memo) open++;
        Log.Info($"analytics Collection_memo: {open:D2}ea");
    }

    public void KeyClickEvent(FreeKey type) => Log.Info($"analytics Free_key: {type}");

    public void PurchaseEvent(PurchaseKey key) => Log.Info($"analytics purchase: {key}");
}
