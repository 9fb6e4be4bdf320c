/*
 * Checks sharing from the button action to what the player is told. The game tests run a headless
 * host, call the SocialManager, step a frame, and then read the fake share sheet, the unlocked
 * achievements and the notice toast. The last test needs no host: it builds the desktop share
 * sheet directly on a temporary folder, with its collaborators passed in as delegates.
 */
using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Desktop.Services;
using Marrowkey.Engine;
using Marrowkey.Headless;
using Marrowkey.Services;
using Marrowkey.Services.GameServices;
using Marrowkey.Ui.GameServices;
using Xunit;

namespace Marrowkey.Tests.Services;

public sealed class ShareTests
{
    /// <summary>
    /// Resolved through the current runtime, so a host must have been started before this is read.
    /// </summary>
    private static LocalGameServices Client => (LocalGameServices)GameServicesClient.For(Runtime.Current);

    private static HeadlessHost Game(Dictionary<string, string>? config = null, string? language = null)
    {
        HeadlessHost host = HeadlessHost.StartGame(new HeadlessOptions { ConfigOverrides = config, LanguageCode = language });
        host.Step(2);
        return host;
    }

    private static NoticeToast Toast(HeadlessHost host) => host.Scene.Find("GameServicesCanvas/ShareNotice").GetComponent<NoticeToast>()!;

    /// <summary>
    /// The second row shows why the package id is escaped: a raw &amp; or # would end the id value
    /// early, so they become %26 and %23, and = becomes %3D.
    /// </summary>
    [Theory]
    [InlineData("com.Orvelle.Marrowkey", "https://store.orvelle.games/store/apps/details?id=com.Orvelle.Marrowkey")]
    [InlineData("com.a&ref=x#y", "https://store.orvelle.games/store/apps/details?id=com.a%26ref%3Dx%23y")]
    public void The_invite_shares_the_store_link_with_the_package_escaped_and_shows_the_notice(string package, string link)
    {
        using HeadlessHost host = Game(new() { [SocialManager.CONFIG_PACKAGE_ID] = package });
        host.Fakes.ShareSheet.Reply = "Copied to the clipboard.";

        SocialManager.Instance.InviteOption();
        host.Step();

        Assert.Equal([link], host.Fakes.ShareSheet.Texts);
        Assert.NotNull(Client.UnlockedAt("Achieve_26"));
        NoticeToast toast = Toast(host);
        Assert.Equal("Copied to the clipboard.", toast.Shown);
        Assert.True(toast.group!.alpha > 0);
        // Covers the hold time, one fade in and one fade out, plus a 0.2-second margin, after
        // which the toast must be fully transparent.
        host.AdvanceRealTime(NoticeToast.HoldSeconds + 2 * NoticeToast.FadeSeconds + 0.2);
        Assert.Equal(0f, toast.group.alpha);
        host.AssertNoExceptions();
    }

    [Fact]
    public void The_ending_share_captures_the_whole_screen_after_the_frame_and_shares_it_as_screenshot()
    {
        using HeadlessHost host = Game();
        host.Fakes.ShareSheet.Reply = "Picture saved: /home/p/Pictures/Marrowkey/Marrowkey_1.png";

        SocialManager.Instance.EndingShare();
        Assert.Empty(host.Fakes.ShareSheet.Images); // the screen is read once this frame is drawn
        host.Step();

        Assert.Equal(new CaptureRequest(0, 0, host.ScreenWidth, host.ScreenHeight), host.Fakes.ScreenCapture.Requests.Single());
        SharedImage shared = host.Fakes.ShareSheet.Images.Single();
        Assert.Equal(Path.Combine(host.DataDirectory, "screenshot.png"), shared.Path);
        Assert.Equal("", shared.Text);
        // The bytes handed to the sheet must match the file on disk, so the picture has to be
        // written before it is shared.
        Assert.Equal(File.ReadAllBytes(shared.Path), shared.Bytes);
        Assert.NotNull(Client.UnlockedAt("Achieve_27"));
        Assert.Equal(host.Fakes.ShareSheet.Reply, Toast(host).Shown);
    }

    [Fact]
    public void The_ending_share_ignores_the_frame_in_which_the_button_is_released_and_an_unreadable_screen()
    {
        using HeadlessHost host = Game();
        host.Input.Mouse(true, new System.Numerics.Vector2(10, 10));
        host.Step();
        host.Input.Mouse(false, new System.Numerics.Vector2(10, 10));
        host.Step();
        // No frame has run since the step that saw the release, so the call is dropped: no capture
        // and no achievement. The step after it ends the release frame, which lets the next call
        // get as far as the screen capture.
        SocialManager.Instance.EndingShare(); // still the release frame
        host.Step();
        Assert.Empty(host.Fakes.ScreenCapture.Requests);
        Assert.Null(Client.UnlockedAt("Achieve_27"));

        host.Fakes.ScreenCapture.Available = false;
        SocialManager.Instance.EndingShare();
        host.Step();
        Assert.Empty(host.Fakes.ShareSheet.Images);
        host.AssertNoExceptions();
    }

    [Theory]
    [InlineData("Gm", "Bild gespeichert: ")]
    [InlineData("Ko", "사진을 저장했습니다: ")]
    public void The_desktop_notices_speak_the_interface_language_and_name_the_file(string language, string start)
    {
        string root = Path.Combine(Path.GetTempPath(), "mk-share-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            string image = Path.Combine(root, "screenshot.png");
            File.WriteAllBytes(image, PngEncoder.Solid(2, 2, 1, 2, 3));
            InterfaceText texts = InterfaceText.Load(Path.Combine(HeadlessHost.FindAssets(), "text", "interface"), Enum.Parse<Language>(language));
            var notices = new List<string>();
            // The copy delegate returns false, which leads ShareText to the share_copy_failed
            // wording, and the clock delegate returns a fixed time.
            var sheet = new DesktopShareSheet(Path.Combine(root, "Pictures"), notices.Add, _ => false, () => new DateTime(2026, 1, 2, 3, 4, 5))
            {
                Wording = id => texts[id],
            };

            string? told = sheet.ShareImage(image, "");

            string saved = Directory.GetFiles(Path.Combine(root, "Pictures")).Single();
            Assert.Equal(start + saved, told);
            Assert.Equal(texts["share_copy_failed"], sheet.ShareText("link"));
            // A translation with stray braces is shown as written, never thrown on.
            sheet.Wording = _ => "{x} {0}}";
            // The text is not a valid format string because of its stray braces, yet {0} is still
            // replaced by the saved path. Only the beginning is compared, as the file name follows
            // the folder.
            Assert.StartsWith("{x} " + Path.Combine(root, "Pictures"), sheet.ShareImage(image, ""));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
