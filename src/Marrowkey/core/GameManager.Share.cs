/*
 * Captures the centred play area as a PNG, writes it to the persistent data folder and hands its
 * path to the share sheet, whose result goes to ShowShareNotice; a failed capture or write is
 * logged and ends the routine.
 */
namespace Marrowkey.Core;

public sealed partial class GameManager
{
    public Coroutine? ShareCoroutine;

    /// <summary>The rectangle of the screen the share picture shows: the play area, centred.</summary>
    public static (int x, int y, int width, int height) ShareRect(int screenWidth, int screenHeight)
    {
        float aspect = (float)screenWidth / screenHeight;
        // The design height depends on the screen's shape. A 1080 by 1920 screen has aspect
        // 0.5625, so h is 1280 and the picture is 984 by 1578 at offset (48, 171).
        float h = aspect > 0.5f ? 1280f : aspect == 0.5f ? 1440f : 1480f;
        int width = (int)(screenWidth / 720f * 656f);
        int height = (int)(screenHeight / h * 1052f);
        return ((screenWidth - width) / 2, (screenHeight - height) / 2, width, height);
    }

    /// <summary>The share button: a picture of the screen goes to the share sheet.</summary>
    public void ScoreShare()
    {
        StopCoroutine(ShareCoroutine);
        ShareCoroutine = StartCoroutine(ShareRoutine());
    }

    private IEnumerator ShareRoutine()
    {
        (int x, int y, int w, int h) = ShareRect(Screen.width, Screen.height);
        // The screen is read only once the frame has been fully drawn.
        yield return WaitForEndOfFrame.Instance;
        GamePlatform platform = GameApp.Current.Platform;
        byte[]? png = platform.ScreenCapture.CapturePng(x, y, w, h);
        if (png == null)
        {
            Log.Warn("share: the screen could not be read");
            yield break;
        }
        string path = Path.Combine(Application.persistentDataPath, "screenshot.png");
        try
        {
            AtomicFile.WriteAllBytes(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("share: screenshot not written", e);
            yield break;
        }
        SocialManager.Instance.ShowShareNotice(platform.ShareSheet.ShareImage(path, ""));
    }
}
