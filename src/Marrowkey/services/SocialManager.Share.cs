using Marrowkey.Ui.GameServices;

namespace Marrowkey.Services;

public sealed partial class SocialManager
{
    public const string CONFIG_PACKAGE_ID = "studio.packageId";
    public const string CONFIG_STORE_WEB = "studio.storeHost";
    public const string PACKAGE_ID = "com.Orvelle.Marrowkey";
    public const string SCREENSHOT_FILE = "screenshot";

    public Coroutine? EndingShareCoroutine;

    /// <summary>Where share notices appear (the game-services canvas); none: they only reach the log.</summary>
    public NoticeToast? shareNotice;

    /// <summary>The store's page of a package: the web address with "/store/apps/details?id=" and the escaped id.</summary>
    public static string StoreDetailsLink(string storeWebUrl, string packageId) =>
        storeWebUrl.TrimEnd('/') + "/store/apps/details?id=" + Uri.EscapeDataString(packageId);

    /// <summary>This game's page on the store named by the configuration.</summary>
    public static string GameStoreLink(GameConfig config) => StoreDetailsLink(config.Get(CONFIG_STORE_WEB), config.Get(CONFIG_PACKAGE_ID, PACKAGE_ID));

    /// <summary>The invite button: shares the game's store link.</summary>
    public void InviteOption()
    {
        UnlockAchievement(26);
        GameApp app = GameApp.Current;
        string link = GameStoreLink(app.Config);
        ShowShareNotice(app.Platform.ShareSheet.ShareText(link));
    }

    /// <summary>The share button of the ending: a picture of the whole screen once this frame is drawn.</summary>
    public void EndingShare()
    {
        if (Input.GetMouseButtonUp(0)) return;
        UnlockAchievement(27);
        SharingEvent();
        StopCoroutine(EndingShareCoroutine);
        EndingShareCoroutine = StartCoroutine(EndingShareRoutine());
    }

    private IEnumerator EndingShareRoutine()
    {
        yield return WaitForEndOfFrame.Instance;
        GamePlatform platform = GameApp.Current.Platform;
        byte[]? png = platform.ScreenCapture.CapturePng(0, 0, Screen.width, Screen.height);
        if (png == null)
        {
            Log.Warn("ending share: the screen could not be read");
            yield break;
        }
        string path = Path.Combine(Application.persistentDataPath, SCREENSHOT_FILE + ".png");
        try
        {
            AtomicFile.WriteAllBytes(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("ending share: screenshot not written", e);
            yield break;
        }
        ShowShareNotice(platform.ShareSheet.ShareImage(path, ""));
    }

    /// <summary>Shows what the share sheet told the user, when it told anything.</summary>
    public void ShowShareNotice(string? notice)
    {
        if (string.IsNullOrEmpty(notice)) return;
        if (shareNotice != null) shareNotice.Show(notice);
        else Log.Info($"share: {notice}");
    }
}
