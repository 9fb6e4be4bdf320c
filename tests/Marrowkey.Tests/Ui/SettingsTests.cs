/*
 * Exercises the settings window in a headless session, tapping the real scene paths and comparing
 * the sprites, stored values, audio sources and fake platform services that result. Tests of the
 * window first call OpenSettings, since its rows can be tapped only once it is open; a few call
 * the UIManager switch methods directly. Restarts without a quit show that a switch is stored when
 * it is flipped. The link tests follow an address from its escaping, through the fake opener, to
 * the notice and clipboard used when nothing opens it.
 */
using Marrowkey.Engine;
using Marrowkey.Core;
using Marrowkey.Data;
using Marrowkey.Engine.Audio;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Storage;
using Marrowkey.Headless;
using Marrowkey.Services;
using Marrowkey.Ui;
using Xunit;

namespace Marrowkey.Tests.Ui;

/// <summary>The settings window's switches, kept across a restart, and its links out of the game.</summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// The host override ends in a slash, while the store links expected below have a single slash
    /// before their path, so joining the two must not double it.
    /// </summary>
    private readonly UiSession _s = new(new HeadlessOptions { ConfigOverrides = new Dictionary<string, string> { ["studio.storeHost"] = "https://store.test/" } });

    public void Dispose() => _s.Dispose();

    /// <summary>
    /// Reads what the player sees, not the stored value; a flip that forgets to redraw the switch
    /// therefore fails.
    /// </summary>
    private string SwitchSprite(string row) => _s.Find($"UICanvas/Settings/{row}/Switch").GetComponent<Marrowkey.Engine.Ui.Image>()!.sprite!.Name;

    private void OpenSettings()
    {
        _s.Tap("UICanvas/Title/SettingButton");
        // The settings window must be the one entry of the layer, so a window left open beneath it
        // fails here.
        Assert.Equal(new[] { _s.Ui.settingRect! }, _s.Ui.layer1);
    }

    /// <summary>
    /// Music and vibration are flipped and sound is left alone, so the restart has to bring back
    /// two changed settings and one untouched one.
    /// </summary>
    [Fact]
    public void Switches_flip_their_setting_and_stay_so_after_a_restart()
    {
        OpenSettings();
        Assert.All(new[] { "Music", "Sound", "Vibration" }, row => Assert.Equal("ui/settings/switch_on", SwitchSprite(row)));

        _s.Tap("UICanvas/Settings/Music/Switch");
        _s.Tap("UICanvas/Settings/Vibration/Switch");
        Assert.True(_s.Gm.bgmAudio!.mute);
        Assert.Equal("ui/settings/switch_off", SwitchSprite("Music"));
        Assert.Equal("ui/settings/switch_on", SwitchSprite("Sound"));

        _s.Host.Restart(quitFirst: false); // kept even when the game is killed right after
        _s.Host.Step(5);

        // The default is the opposite of the expected 0, so a music setting that was never written
        // reads as 1 and fails; vibration works the same way.
        Assert.Equal(0, PlayerPrefs.GetInt(DataManager.KEY_BGM, 1));
        Assert.Equal(1, PlayerPrefs.GetInt(DataManager.KEY_EFT, 1));
        Assert.Equal(0, PlayerPrefs.GetInt(DataManager.KEY_VIB, 1));
        Assert.True(GameManager.Instance.bgmAudio!.mute);
        Assert.False(GameManager.Instance.soundAudio!.mute);
        OpenSettings();
        Assert.Equal("ui/settings/switch_off", SwitchSprite("Music"));
        Assert.Equal("ui/settings/switch_on", SwitchSprite("Sound"));
        Assert.Equal("ui/settings/switch_off", SwitchSprite("Vibration"));

        _s.Tap("UICanvas/Settings/Music/Switch");
        Assert.False(GameManager.Instance.bgmAudio!.mute);
        Assert.Equal(1, PlayerPrefs.GetInt(DataManager.KEY_BGM, 0));
        _s.Host.AssertNoExceptions();
    }

    /// <summary>
    /// The rows don't share a starting state (Music starts on, ReduceFlashing off), so the test
    /// compares with the sprite seen before the tap instead of a fixed name.
    /// </summary>
    [Theory]
    [InlineData("Music")]
    [InlineData("Sound")]
    [InlineData("Vibration")]
    [InlineData("SoundCues")]
    [InlineData("ReduceFlashing")]
    public void A_tap_on_a_rows_label_flips_its_switch(string row)
    {
        OpenSettings();
        string before = SwitchSprite(row);
        // Opening the window took a tap too; clearing the record leaves just the label's tap to be
        // counted.
        _s.Host.ClearOneShots();
        _s.Tap($"UICanvas/Settings/{row}/Label");
        Assert.NotEqual(before, SwitchSprite(row));
        Assert.Equal(1, _s.Count("e5")); // the switch's own click, once
        _s.Tap($"UICanvas/Settings/{row}/Label");
        Assert.Equal(before, SwitchSprite(row));
    }

    [Fact]
    public void A_tap_on_a_links_label_follows_the_link()
    {
        OpenSettings();
        _s.Tap("UICanvas/Settings/Review/Label");
        Assert.Single(((FakeUrlOpener)_s.Host.Platform.UrlOpener).Opened);
    }

    [Fact]
    public void Reduce_flashing_is_off_at_first_and_once_on_dims_flashes_across_a_restart()
    {
        OpenSettings();
        Assert.Equal("ui/settings/switch_off", SwitchSprite("ReduceFlashing"));
        // With the setting off, full white passes with its alpha of 1 unchanged.
        Assert.Equal(1f, Flashes.Limit(Color.white).a);

        _s.Tap("UICanvas/Settings/ReduceFlashing/Switch");
        _s.Host.Restart(quitFirst: false);
        _s.Host.Step(5);

        Assert.Equal(1, PlayerPrefs.GetInt(DataManager.KEY_FLASH, 0));
        Assert.True(DataManager.Instance.GetFLASH());
        Assert.Equal(Flashes.DimmedAlpha, Flashes.Limit(Color.white).a);
        // The limit is a ceiling, not a factor: alpha 1 comes down to DimmedAlpha, but 0.1 comes
        // back as 0.1.
        Assert.Equal(0.1f, Flashes.Limit(new Color(1, 1, 1, 0.1f)).a); // fainter than the limit stays as it is
        OpenSettings();
        Assert.Equal("ui/settings/switch_on", SwitchSprite("ReduceFlashing"));
    }

    [Fact]
    public void Turning_sound_effects_off_mutes_the_room_and_every_effect_source()
    {
        _s.Play();
        // A source of the room's own, placed under the door and listed in its aud, stands beside
        // the manager's shared sources.
        AudioSource roomHum = new GameObject("Hum", _s.Gm.currentDoor!.transform).AddComponent<AudioSource>();
        _s.Gm.currentDoor.aud = new[] { roomHum };

        _s.Ui.ChangeSound();

        GameManager gm = _s.Gm;
        Assert.All(new[] { gm.soundAudio!, gm.dieAudio!, gm.nextDoorSound!, gm.uiSound!, roomHum }, s => Assert.True(s.mute));
        // Music has its own setting and must play on when effects are muted.
        Assert.False(gm.bgmAudio!.mute);
        _s.Ui.ChangeSound();
        Assert.All(new[] { gm.soundAudio!, gm.uiSound!, roomHum }, s => Assert.False(s.mute));
    }

    /// <summary>
    /// Vibration starts on, so the first call switches it off (count 0) and the second switches it
    /// on (count 1).
    /// </summary>
    [Fact]
    public void Vibration_buzzes_once_when_switched_on_and_not_when_switched_off()
    {
        var buzz = (FakeVibration)_s.Host.Platform.Vibration;
        _s.Ui.ChangeVibration();
        Assert.Equal(0, buzz.Count);
        _s.Ui.ChangeVibration();
        Assert.Equal(1, buzz.Count);
    }

    /// <summary>
    /// Subject and body are escaped separately, leaving the question mark and ampersand that divide
    /// the link bare. Line ends must appear as %0D%0A. The Ko case expects a Korean form, the Fr
    /// case one in English.
    /// </summary>
    [Theory]
    [InlineData("Ko", "mailto:help@studio.test?subject=%EB%AC%B8%EC%9D%98%20%EC%82%AC%ED%95%AD&body=%EC%9D%B4%EA%B3%B3%EC%97%90%20%EB%82%B4%EC%9A%A9%EC%9D%84%20%EC%9E%91%EC%84%B1%ED%95%B4%EC%A3%BC%EC%84%B8%EC%9A%94.%0D%0A%0D%0A%0D%0A----------%0D%0A%EA%B8%B0%EA%B8%B0%20%EB%AA%A8%EB%8D%B8%EB%AA%85%20%3A%20%0D%0A%EA%B8%B0%EA%B8%B0%20OS%20%EB%AA%85%20%3A%20%0D%0A----------")]
    [InlineData("Fr", "mailto:help@studio.test?subject=Title&body=Content%0D%0A%0D%0A%0D%0A----------%0D%0ADevice%20model%20%3A%20%0D%0ADevice%20OS%20%3A%20%0D%0A----------")]
    public void The_support_mail_opens_with_its_subject_and_form_escaped(string language, string link)
    {
        // Language and support address are fixed when a session starts, so this test needs one of
        // its own beside the shared one.
        using var s = new UiSession(new HeadlessOptions { LanguageCode = language, ConfigOverrides = new Dictionary<string, string> { ["studio.supportEmail"] = "help@studio.test" } });
        s.Tap("UICanvas/Title/SettingButton");
        s.Tap("UICanvas/Settings/Support/Button");
        Assert.Equal(new[] { link }, ((FakeUrlOpener)s.Host.Platform.UrlOpener).Opened);
    }

    /// <summary>
    /// In the first case the space becomes %20 and the real plus becomes %2B, so a mail program
    /// can't confuse the two.
    /// </summary>
    [Theory]
    [InlineData("a b+c", "a%20b%2Bc")]
    [InlineData("x&y=z?", "x%26y%3Dz%3F")]
    [InlineData("\r\n", "%0D%0A")]
    public void Escaping_for_mail_writes_spaces_as_percent_twenty(string text, string escaped) =>
        Assert.Equal(escaped, UIManager.EscapeURL(text));

    [Fact]
    public void The_review_button_remembers_the_visit_and_opens_the_store_page()
    {
        OpenSettings();
        _s.Tap("UICanvas/Settings/Review/Button");
        Assert.Equal(1, PlayerPrefs.GetInt(UIManager.KEY_REVIEW, 0));
        Assert.Equal(new[] { "https://store.test/store/apps/details?id=com.Orvelle.Marrowkey" }, ((FakeUrlOpener)_s.Host.Platform.UrlOpener).Opened);

        // The review window's own buttons: to the store again, then later.
        _s.Open(_s.Ui.reviewGroup);
        _s.Tap("UICanvas/Review/RateButton");
        // The visit made from the settings row is already in the list, so the second one brings it
        // to 2.
        Assert.Equal(2, ((FakeUrlOpener)_s.Host.Platform.UrlOpener).Opened.Count);
        _s.Tap("UICanvas/Review/Later");
        // Later closes the review window alone and leaves the settings window under it open.
        Assert.False(_s.Shown(_s.Ui.reviewGroup));
        Assert.True(_s.Shown(_s.Ui.settingRect));
    }

    /// <summary>
    /// The cases are a mail link refused at once, a store link accepted that fails afterwards, and
    /// a refused store link with a clipboard that fails too. In the last, the notice must drop its
    /// "Copied" line.
    /// </summary>
    [Theory]
    [InlineData("Support", false, true, "No mail program could be opened.\nsupport@marrowkey.games\nCopied to the clipboard.")]
    [InlineData("Review", true, true, "No web browser could be opened.\nhttps://store.test/store/apps/details?id=com.Orvelle.Marrowkey\nCopied to the clipboard.")]
    [InlineData("Review", false, false, "No web browser could be opened.\nhttps://store.test/store/apps/details?id=com.Orvelle.Marrowkey")]
    public void A_link_nothing_can_open_shows_its_address_and_puts_it_on_the_clipboard(string row, bool failsLater, bool clipboardWorks, string notice)
    {
        var opener = (FakeUrlOpener)_s.Host.Platform.UrlOpener;
        FakeClipboard clipboard = _s.Host.Fakes.Clipboard;
        clipboard.Accepts = clipboardWorks;
        opener.Accepts = failsLater; // taken, and given up on later; or refused at once
        OpenSettings();
        var toast = _s.Find("GameServicesCanvas/ShareNotice").GetComponent<Marrowkey.Ui.GameServices.NoticeToast>()!;

        _s.Tap($"UICanvas/Settings/{row}/Button");
        if (failsLater)
        {
            // As long as the opener seems to have taken the link, nothing may touch the player's
            // clipboard.
            Assert.Null(clipboard.Text);
            opener.FailLater();
        }
        _s.Host.Step(30);

        Assert.True(SceneProbe.IsShown(toast.gameObject));
        Assert.Equal(notice, toast.Shown);
        // The second line of the notice is the address, so screen and clipboard are held to the
        // same text; for mail that is the bare address, without subject or form.
        Assert.Equal(clipboardWorks ? notice.Split('\n')[1] : null, clipboard.Text);
        _s.Host.AssertNoExceptions();
    }

    /// <summary>
    /// Built by the game's own link methods, so the desktop opener is tried with the strings that
    /// players' taps produce.
    /// </summary>
    public static TheoryData<string> GameLinks() => new()
    {
        UIManager.SupportMailLink(Language.Ko, "support@marrowkey.games"),
        UIManager.SupportMailLink(Language.En, "support@marrowkey.games"),
        SocialManager.StoreDetailsLink("https://store.orvelle.games", SocialManager.PACKAGE_ID),
    };

    [Theory]
    [MemberData(nameof(GameLinks))]
    public void The_desktop_hands_the_links_to_the_system_opener_as_written(string link)
    {
        // The list's Add takes the place of the system launch: the string is recorded and no
        // program starts. Escaping it a second time, turning %20 into %2520, would fail the
        // comparison.
        var launched = new List<string>();
        Assert.True(new Marrowkey.Desktop.Services.DesktopUrlOpener(launched.Add).Open(link));
        Assert.Equal(new[] { link }, launched);
    }
}
