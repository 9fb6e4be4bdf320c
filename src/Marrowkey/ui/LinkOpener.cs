using Marrowkey.Ui.GameServices;

namespace Marrowkey.Ui;

/// <summary>
/// Opens an address the player asked for (a store page, the support mail). Where nothing on this device
/// opens it, at once or once the system's opener gives up, the player is told so with the address, and
/// the address goes on the clipboard to be pasted where it can be used.
/// </summary>
public static class LinkOpener
{
    public const string TEXT_NO_BROWSER = "open_failed_web";
    public const string TEXT_NO_MAIL = "open_failed_mail";
    public const string TEXT_COPIED = "share_copied";

    /// <summary>Opens <paramref name="url"/>; <paramref name="shown"/> is what the player is given instead
    /// when it cannot be opened (the bare e-mail address for a mail link).</summary>
    public static void Open(string url, string shown)
    {
        GameApp app = GameApp.Current;
        if (app.Platform.UrlOpener.Open(url, () => Tell(app, url, shown))) return;
        Tell(app, url, shown);
    }

    /// <summary>The notice: why, the address, and whether it is on the clipboard.</summary>
    public static string Notice(InterfaceText texts, string url, string shown, bool copied)
    {
        bool mail = url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase);
        string notice = texts[mail ? TEXT_NO_MAIL : TEXT_NO_BROWSER] + "\n" + shown;
        return copied ? notice + "\n" + texts[TEXT_COPIED] : notice;
    }

    /// <summary>On the main thread; the notice goes to the scene showing then (the player may have moved on).</summary>
    private static void Tell(GameApp app, string url, string shown)
    {
        bool copied = app.Platform.Clipboard.SetText(shown);
        string notice = Notice(app.Texts, url, shown, copied);
        Log.Info($"link: could not open {shown} (copied: {copied})");
        NoticeToast? toast = NoticeToast.Current;
        if (toast != null) toast.Show(notice);
    }
}
