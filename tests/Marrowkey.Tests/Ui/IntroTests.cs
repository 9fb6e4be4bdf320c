/*
 * Plays the intro in a headless game and checks its timing, sounds, title and hand-over to the
 * main screen. The session starts with the intro unseen, so it is already playing when a test
 * begins. PlayThrough steps frames until it ends, and AssertGameTakesOver then checks that
 * canvases, input and music belong to the game again. The first run ignores input and a replay can
 * be skipped, so tests of the replay must play the first run out before tapping the button. The
 * last three tests check the camera size, the title index and the rendered sounds without playing
 * anything.
 */
using Marrowkey.Content.Audio;
using Marrowkey.Core;
using Marrowkey.Engine.Storage;
using Marrowkey.Headless;
using Marrowkey.Ui;
using Xunit;

namespace Marrowkey.Tests.Ui;

/// <summary>The intro: played once on the first launch, replayable, with its sounds and the title.</summary>
public sealed class IntroTests : IDisposable
{
    private readonly UiSession _s = new(new HeadlessOptions { IntroSeen = false });

    public void Dispose() => _s.Dispose();

    private IntroCtrl Intro => _s.Ui.introCtrl!;

    private IReadOnlyList<FakeBannerAd> Banners => _s.Host.Fakes.Ads.Banners;

    /// <summary>
    /// Serves only as a filter on the sounds fired, so its order does not matter; the array below
    /// holds the expected order and repeats.
    /// </summary>
    private static readonly string[] IntroSounds = ["intro_flicker", "intro_drip", "handle_turn", "door_creak", "intro_sting"];

    /// <summary>The bulb flickers three times, then the drop, the handle, the door and the title's hit.</summary>
    private static readonly string[] SoundsInOrder = ["intro_flicker", "intro_flicker", "intro_flicker", "intro_drip", "handle_turn", "door_creak", "intro_sting"];

    /// <summary>Runs frames until the intro is over (bounded); the number of seconds it took.</summary>
    private float PlayThrough()
    {
        int frames = 0;
        // The limit is 1800 frames, 30 seconds at 60 frames a second. An intro that never ends
        // leaves the loop there and fails the assertion below instead of hanging the run.
        while (Intro.Playing && frames < 60 * 30)
        {
            _s.Host.Step();
            frames++;
        }
        Assert.False(Intro.Playing, "the intro ended");
        // Converts frames to seconds of game time, for example 540 frames to 9 seconds.
        return frames / 60f;
    }

    /// <summary>
    /// Drawing and input are switched separately, so both canvases and both raycasters are checked:
    /// a visible screen with its raycaster off would not react to taps.
    /// </summary>
    private void AssertGameTakesOver()
    {
        GameManager gm = _s.Gm;
        Assert.True(gm.gameCanvas!.enabled && gm.uiCanvas!.enabled);
        Assert.True(gm.gameRaycaster!.enabled && _s.Ui.uiRaycaster!.enabled);
        Assert.False(_s.Ui.introCanvas!.gameObject.activeSelf);
        Assert.False(Intro.gameObject.activeSelf);
        Assert.Equal("mainClip", gm.bgmAudio!.clip!.Name);
        Assert.True(gm.bgmAudio.isPlaying);
    }

    [Fact]
    public void The_first_launch_plays_the_intro_once_with_all_input_off_and_the_next_launch_goes_straight_in()
    {
        GameManager gm = _s.Gm;
        Assert.True(Intro.Playing);
        Assert.True(_s.Ui.introCanvas!.gameObject.activeInHierarchy);
        Assert.False(gm.gameCanvas!.enabled || gm.uiCanvas!.enabled);
        Assert.False(gm.gameRaycaster!.enabled || _s.Ui.uiRaycaster!.enabled);
        Assert.Equal("introClip", gm.bgmAudio!.clip!.Name);
        Assert.Empty(Banners); // none before the intro has been seen

        // Both ways of skipping a replay are tried here and must do nothing on the first run. The
        // length of about nine seconds proves that it was not cut short, and the empty layer 1
        // that the back key opened no question.
        _s.Host.Input.Back(); // nothing interrupts it
        _s.Host.Input.Tap(_s.Find("IntroCanvas/IntroPlayer"));
        float seconds = PlayThrough();

        Assert.InRange(seconds, 8.5f, 9.5f);
        Assert.Empty(_s.Ui.layer1);
        // Other sounds may fire in the same time, so the list is reduced to the intro's own before
        // the order is compared.
        Assert.Equal(SoundsInOrder, _s.Host.SoundsFired.Where(IntroSounds.Contains));
        AssertGameTakesOver();
        Assert.Equal(1, PlayerPrefs.GetInt(IntroCtrl.KEY_INTRO, 0));
        FakeBannerAd banner = Assert.Single(Banners); // asked for only now the intro is over
        Assert.True(banner.IsVisible);

        // The restart keeps the stored preference, which is what lets the second launch skip the
        // intro.
        _s.Host.Restart();
        _s.Host.Step(3);
        Assert.False(IntroOfNewGame.Playing);
        Assert.False(UIManager.Instance.introCanvas!.gameObject.activeSelf);
        Assert.Equal("mainClip", GameManager.Instance.bgmAudio!.clip!.Name);
        Assert.True(GameManager.Instance.uiCanvas!.enabled);
        Assert.Equal(2, Banners.Count); // the next launch asks for its own at start, as every run does
        _s.Host.AssertNoExceptions();
    }

    /// <summary>
    /// Looks the instance up at each call, so after a restart it gives the intro of the newly
    /// started game.
    /// </summary>
    private static IntroCtrl IntroOfNewGame => UIManager.Instance.introCtrl!;

    [Fact]
    public void The_title_fades_in_over_a_second_from_its_event_and_is_clear_again_for_a_replay()
    {
        var title = Intro.titleImage!;
        // The coroutine is set when the title's event comes, which makes it the zero point for the
        // fade. Until then the title must be fully clear in each frame.
        while (Intro.TitleFadeInCoroutine == null)
        {
            Assert.Equal(0f, title.color.a);
            _s.Host.Step();
        }
        _s.Host.StepSeconds(0.5f);
        // Half of the one-second fade gives an alpha near 0.5; the margin allows for frame steps.
        // At 1.05 seconds the fade is past its end and must be exactly 1.
        Assert.InRange(title.color.a, 0.4f, 0.6f);
        _s.Host.StepSeconds(0.55f);
        Assert.Equal(1f, title.color.a);

        PlayThrough();
        // The alpha goes back to 0 at the end, or a replay would begin with the title already
        // showing.
        Assert.Equal(0f, title.color.a);
    }

    [Fact]
    public void The_replay_button_plays_it_again_and_brings_the_banner_back_instead_of_asking_anew()
    {
        PlayThrough();
        // Drops the sounds of the first run, which would otherwise come before those of the replay
        // and double the sequence.
        _s.Host.ClearOneShots();

        _s.Host.Input.Tap(_s.Find("UICanvas/Title/IntroButton"));
        Assert.True(Intro.Playing);
        Assert.True(_s.Ui.introCanvas!.gameObject.activeSelf);
        Assert.False(_s.Ui.uiRaycaster!.enabled);
        // The same banner is hidden for the length of the replay and shown again afterwards; a
        // second entry in the list would mean that a new one was requested.
        FakeBannerAd banner = Assert.Single(Banners);
        Assert.True(banner.Hidden);
        Assert.Equal("introClip", _s.Gm.bgmAudio!.clip!.Name);

        PlayThrough();
        Assert.Equal(SoundsInOrder, _s.Host.SoundsFired.Where(IntroSounds.Contains));
        AssertGameTakesOver();
        Assert.Single(Banners); // shown again, not asked for anew
        Assert.False(banner.Hidden);
        Assert.True(banner.IsVisible);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_replay_skips_to_its_end_on_a_tap_or_the_back_key(bool tap)
    {
        // The first run has to be over, because only a replay accepts a skip.
        PlayThrough();
        _s.Host.Input.Tap(_s.Find("UICanvas/Title/IntroButton"));
        // One second is far from the natural end at about nine, so an intro that is over two
        // frames after the input was really skipped.
        _s.Host.StepSeconds(1f);
        Assert.True(Intro.Playing);

        if (tap) _s.Host.Input.Tap(_s.Find("IntroCanvas/IntroPlayer"));
        else _s.Host.Input.Back();
        _s.Host.Step(2);

        Assert.False(Intro.Playing);
        AssertGameTakesOver();
        Assert.Empty(_s.Ui.layer1); // the back key skipped the intro and asked nothing
        Assert.True(Assert.Single(Banners).IsVisible);
        // Ten seconds is longer than the whole intro, so any event left over from the skipped
        // animation would have come by now.
        _s.Host.StepSeconds(10f); // the rest of the animation never comes back
        Assert.False(Intro.gameObject.activeSelf);
        Assert.Equal("mainClip", _s.Gm.bgmAudio!.clip!.Name);
    }

    /// <summary>
    /// Three sizes are chosen by comparing the aspect with exactly 1 : 2, without tolerance: 1080
    /// by 2160 gives 6.4, while one more pixel of height already gives the taller size of 7.3.
    /// </summary>
    [Theory]
    [InlineData(1080, 2160, 6.4f)] // exactly 1 : 2
    [InlineData(1080, 1920, 6.3f)] // wider
    [InlineData(1080, 2400, 7.3f)] // taller
    [InlineData(1080, 2161, 7.3f)]
    public void The_camera_size_follows_the_screen_aspect(int width, int height, float size) =>
        Assert.Equal(size, IntroCtrl.CameraSize(width, height));

    /// <summary>
    /// Russian has no title variant of its own and takes index 1, the English one.
    /// </summary>
    [Theory]
    [InlineData(Language.Ko, 0)]
    [InlineData(Language.En, 1)]
    [InlineData(Language.Jp, 2)]
    [InlineData(Language.Ch, 3)]
    [InlineData(Language.Ch_t, 4)]
    [InlineData(Language.Ru, 1)]
    public void The_title_variant_follows_the_language(Language language, int index) =>
        Assert.Equal(index, IntroCtrl.TitleIndex(language));

    [Theory]
    [InlineData("intro_flicker", 0.3, 0.6)]
    [InlineData("intro_drip", 0.5, 1.2)]
    [InlineData("intro_sting", 2.0, 3.5)]
    public void Each_intro_sound_renders_audibly_and_clashes_with_no_other_sound(string name, double minSeconds, double maxSeconds)
    {
        // Assert.Single also requires that exactly one recipe carries the name.
        var clip = SoundSynth.Render(Assert.Single(SoundBank.IntroEffects(), r => r.Name == name));
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        Assert.InRange(clip.Samples.Max(Math.Abs), 0.3f, 1f);
        // The root mean square measures loudness over the whole clip, so a single loud peak in a
        // nearly silent clip does not pass.
        Assert.True(Math.Sqrt(clip.Samples.Average(x => (double)x * x)) > 0.02, $"{name} is too quiet");
        // Ending on a zero sample avoids a click when the clip stops.
        Assert.Equal(0f, clip.Samples[^1]);

        // Collects the names of effects and music from both sources, since a shared name would no
        // longer identify one sound.
        var others = SoundBank.Effects().Concat(UiSounds.Effects()).Select(r => r.Name)
            .Concat(SoundBank.Music().Select(m => m.Name)).Concat(UiSounds.Music().Select(m => m.Name));
        Assert.DoesNotContain(name, others);
    }
}
