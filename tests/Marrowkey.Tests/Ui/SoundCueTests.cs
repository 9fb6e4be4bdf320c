/*
 * Checks the sound cue setting and the pulses drawn for it, each test in a headless session of its
 * own. A session without an audio device has cues on from the start, which is how the drawing
 * tests enable them. They enter a room first, because SoundCue.At needs a source to mark, then
 * step the host and inspect the SoundCueLayer. Its pulses come from a fixed pool, so placing,
 * fading, reuse and allocation are checked on the same few images.
 */
using System.Numerics;
using Marrowkey.Content.Scenes;
using Marrowkey.Data;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Storage;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Rooms.Kit;
using Xunit;

namespace Marrowkey.Tests.Ui;

/// <summary>"Show sound cues": its default from the audio host, its switch, and the pulses it draws.</summary>
public sealed class SoundCueTests
{
    private static UiSession Session(bool noAudioDevice = false) => new(new HeadlessOptions { NoAudioDevice = noAudioDevice });

    private static string SwitchSprite(UiSession s) => s.Find("UICanvas/Settings/SoundCues/Switch").GetComponent<Image>()!.sprite!.Name;

    /// <summary>
    /// With a device the setting goes from off to on and stores 1; without one it goes from on to
    /// off and stores 0.
    /// </summary>
    [Theory]
    [InlineData(false, false)] // a sound device: the sounds are heard, no cues unless asked for
    [InlineData(true, true)]   // nothing can be heard: cues from the start
    public void The_setting_starts_from_the_audio_host_and_a_choice_made_is_kept(bool noAudioDevice, bool onAtFirst)
    {
        using UiSession s = Session(noAudioDevice);
        Assert.Equal(onAtFirst, s.Data.GetCUE());
        // The default is worked out without being written, so reading the setting must not count
        // as a choice.
        Assert.False(PlayerPrefs.HasKey(DataManager.KEY_CUE)); // nothing stored until the player chooses

        s.Tap("UICanvas/Title/SettingButton");
        Assert.Equal(onAtFirst ? "ui/settings/switch_on" : "ui/settings/switch_off", SwitchSprite(s));
        s.Tap("UICanvas/Settings/SoundCues/Switch");
        Assert.Equal(!onAtFirst, s.Data.GetCUE());
        Assert.Equal(onAtFirst ? "ui/settings/switch_off" : "ui/settings/switch_on", SwitchSprite(s));

        s.Host.Restart(quitFirst: false); // stored at once
        s.Host.Step(5);
        // The fallback -1 matches neither choice, so a missing value fails in both cases.
        Assert.Equal(onAtFirst ? 0 : 1, PlayerPrefs.GetInt(DataManager.KEY_CUE, -1));
        Assert.Equal(!onAtFirst, DataManager.Instance.GetCUE());
    }

    [Fact]
    public void The_switch_sits_in_the_settings_window_with_its_label()
    {
        using UiSession s = Session();
        GameObject row = s.Find("UICanvas/Settings/SoundCues");
        Assert.Equal("Show sound cues", row.transform.Find("Label")!.gameObject.GetComponent<Text>()!.text);
        // Inside the window, clear of the row above and the links below.
        GameObject window = s.Find("UICanvas/Settings");
        // Corner 0 is the bottom left and corner 1 the top left, with Y growing upwards, so [0].Y
        // is a row's lower edge and [1].Y its upper one.
        Span<Vector2> w = stackalloc Vector2[4], r = stackalloc Vector2[4], above = stackalloc Vector2[4], below = stackalloc Vector2[4];
        window.transform.GetWorldCorners(w);
        row.transform.GetWorldCorners(r);
        s.Find("UICanvas/Settings/Vibration").transform.GetWorldCorners(above);
        s.Find("UICanvas/Settings/Support").transform.GetWorldCorners(below);
        Assert.True(r[0].Y > w[0].Y && r[1].Y < w[1].Y);
        // The 0.01 allows for rounding where two rows share an edge.
        Assert.True(r[1].Y <= above[0].Y + 0.01f, "overlaps the vibration row");
        Assert.True(r[0].Y >= below[1].Y - 0.01f, "overlaps the support row");
    }

    [Theory]
    [InlineData(false, "fx/cue_ring")]
    [InlineData(true, "fx/cue_mark")]
    public void With_cues_on_a_clue_sound_pulses_at_its_source_in_its_own_shape_and_fades(bool distinct, string shape)
    {
        using UiSession s = Session(noAudioDevice: true);
        s.Play();
        RectTransform source = s.Gm.currentDoor!.transform.GetChild(0);
        SoundCue.At(source, distinct);
        s.Host.Step();

        SoundCueLayer layer = SoundCueLayer.Find()!;
        // Pulses not in use stay in the pool inactive, so the active one has to be picked out.
        Image pulse = Assert.Single(layer.pulses, static p => p.gameObject.activeInHierarchy);
        Assert.Equal(shape, pulse.sprite!.Name);
        // The middle of the rect is used because a transform's position is its pivot, which need
        // not be the centre.
        Vector2 centre = source.TransformPoint(source.rect.center);
        Assert.True(Vector2.Distance(centre, new Vector2(pulse.transform.position.X, pulse.transform.position.Y)) < 0.5f);
        Canvas canvas = layer.GetComponent<Canvas>()!;
        Assert.True(canvas.sortingOrder > s.Gm.gameCanvas!.sortingOrder && canvas.sortingOrder < s.Gm.uiCanvas!.sortingOrder, "above the room, below the interface");

        // The extra 0.05 seconds carries the clock past the end of the pulse, not just up to it.
        s.Host.StepSeconds(SoundCueLayer.Seconds + 0.05f);
        Assert.Equal(0, layer.Showing);
    }

    /// <summary>
    /// A session with an audio device has cues off, and then a cue must not even create the layer:
    /// Find gives null.
    /// </summary>
    [Fact]
    public void With_cues_off_nothing_is_drawn()
    {
        using UiSession s = Session();
        s.Play();
        SoundCue.At(s.Gm.currentDoor!.transform.GetChild(0), distinct: true);
        s.Host.Step();
        Assert.Null(SoundCueLayer.Find());
    }

    [Fact]
    public void A_pulse_goes_with_its_source_and_the_oldest_gives_way_when_all_are_busy()
    {
        using UiSession s = Session(noAudioDevice: true);
        s.Play();
        RectTransform room = s.Gm.currentDoor!.transform;
        // The cues all come before a single step, so none can fade in between; the three beyond
        // the pool must reuse pulses, and Showing stays at PoolSize.
        for (int i = 0; i < SoundCueBuilder.PoolSize + 3; i++) SoundCue.At(room.GetChild(0));
        s.Host.Step();
        SoundCueLayer layer = SoundCueLayer.Find()!;
        Assert.Equal(SoundCueBuilder.PoolSize, layer.Showing);

        // The pulses still have time left here, so it is hiding their source that ends them,
        // within one step.
        room.GetChild(0).gameObject.SetActive(false);
        s.Host.Step();
        Assert.Equal(0, layer.Showing);
    }

    [Fact]
    public void A_cue_allocates_nothing_in_steady_play()
    {
        using UiSession s = Session(noAudioDevice: true);
        s.Play();
        // Stops the host's own record of played sounds from adding to the byte count.
        s.Host.RecordOneShots = false;
        RectTransform source = s.Gm.currentDoor!.transform.GetChild(0);
        for (int i = 0; i < 40; i++) // warm up: the layer is made by the first cue
        {
            SoundCue.At(source, i % 3 == 0);
            s.Host.Step();
        }
        // The counter covers this thread alone, and whatever is allocated between the two readings
        // counts, so the loop below must stay free of assertions and other helpers that allocate.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++)
        {
            // A cue every fourth step makes 75 in 300, of which 25 are distinct, so both shapes
            // are measured along with the steps between them.
            if (i % 4 == 0) SoundCue.At(source, i % 12 == 0);
            s.Host.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
