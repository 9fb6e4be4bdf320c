namespace Marrowkey.Services;

public sealed partial class SocialManager
{
    /// <summary>The key count was renewed in the save data. Written to the game log until analytics is wired.</summary>
    public void HasKeysEvent() => Log.Info($"analytics Has_key: {DataManager.Instance.Key} keys");
}
