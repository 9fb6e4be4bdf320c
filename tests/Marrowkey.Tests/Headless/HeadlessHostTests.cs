/*
 * Checks the headless host itself: its clocks, its restart, its record of exceptions and its ways
 * of finding and reading what is on screen. Three kinds of time are kept apart: the real clock in
 * seconds, the game time that is capped for long frames, and the device's calendar. The scene
 * tests build small canvases, then ask the host's scene and SceneProbe about them.
 */
using System.Numerics;
using Marrowkey.Engine;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Storage;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Tests.Support;
using Xunit;

namespace Marrowkey.Tests.Headless;

public sealed class HeadlessHostTests
{
    [Fact]
    public void Frames_move_the_real_clock_and_long_frames_cap_game_time()
    {
        using var host = new HeadlessHost();
        host.Step(60);
        Assert.Equal(1.0, host.Clock.Seconds, 6);
        Assert.Equal(1.0, host.Runtime.Time.time, 3);

        // Ten seconds in frames of two are five frames, so the count goes from 60 to 65. The real
        // clock gains all ten seconds, game time just 5/3.
        host.AdvanceRealTime(10, frameSeconds: 2);
        Assert.Equal(11.0, host.Clock.Seconds, 6);
        Assert.Equal(65, host.Runtime.Time.frameCount);
        Assert.Equal(1.0 + 5 / 3.0, host.Runtime.Time.time, 3); // five stalled frames of at most 1/3 s

        // Half a second is 30 frames at 60 a second: 65 + 30 = 95.
        host.StepSeconds(0.5f);
        Assert.Equal(95, host.Runtime.Time.frameCount);
    }

    [Fact]
    public void The_device_date_moves_with_time_and_can_be_set_alone()
    {
        var start = new DateTime(2026, 3, 1, 23, 59, 0, DateTimeKind.Utc);
        using var host = new HeadlessHost(new HeadlessOptions { StartUtc = start });
        // Ninety seconds from 23:59:00 end at 00:00:30, so the day has to change as well.
        host.AdvanceRealTime(90, frameSeconds: 1);
        Assert.Equal(start.AddSeconds(90), host.Runtime.DeviceClock.UtcNow);

        host.SetDeviceDate(new DateTime(2027, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        Assert.Equal(new DateTime(2027, 1, 1), host.Runtime.DeviceClock.UtcNow);
        Assert.Equal(90.0, host.Clock.Seconds, 6); // the monotonic clock is not the calendar
    }

    [Theory]
    [InlineData(true, 42)]
    [InlineData(false, 0)] // killed: what was not saved is gone
    public void A_restart_reads_the_data_directory_again(bool quitFirst, int expected)
    {
        using var host = new HeadlessHost();
        host.Step(5);
        // No save is asked for here, so the value reaches the data directory through an orderly
        // quit and is lost in a kill, where the restarted game reads 0.
        PlayerPrefs.SetInt("Stage", 42);
        DateTime calendar = host.Clock.UtcNow;
        Runtime before = host.Runtime;

        host.Restart(quitFirst);

        Assert.NotSame(before, host.Runtime);
        Assert.Equal(expected, host.Runtime.Prefs.GetInt("Stage"));
        // The real clock begins again at zero with the new launch, while the calendar stands where
        // it was.
        Assert.Equal(0.0, host.Clock.Seconds);
        Assert.Equal(calendar, host.Clock.UtcNow);
        Assert.Empty(host.Runtime.Roots);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("broken room");
    }

    [Fact]
    public void Exceptions_the_runtime_catches_are_kept_and_reported_on_request()
    {
        using var host = new HeadlessHost();
        // Passes while nothing has been thrown; the same call must throw once the component below
        // has failed.
        host.AssertNoExceptions();
        new GameObject("Bad").AddComponent<Thrower>();

        host.Step(3);

        // The component throws in each Update, so three frames leave three exceptions: a failure
        // neither stops the frames nor switches the component off.
        Assert.Equal(3, host.Exceptions.Count);
        var failure = Assert.Throws<HeadlessAssertionException>(host.AssertNoExceptions);
        Assert.Contains("broken room", failure.Message);
        Assert.Contains("Update of Thrower on 'Bad'", failure.Message);
    }

    [Fact]
    public void Elements_are_found_by_names_or_indices_and_a_miss_says_what_is_there()
    {
        using var host = new HeadlessHost();
        GameObject canvas = TestUi.Canvas("GameCanvas");
        GameObject panel = TestUi.Rect(canvas.transform, "Panel", default, new(400, 400));
        TestUi.Box(panel.transform, "First", default, new(10, 10));
        Image second = TestUi.Box(panel.transform, "Second", default, new(10, 10));

        Assert.Same(second.gameObject, host.Scene.Find("GameCanvas/Panel/Second"));
        // Indices count from zero and start at the roots: canvas 0, its child 0 is the panel, and
        // child 1 of that is Second. The form below starts at the given object instead.
        Assert.Same(second.gameObject, host.Scene.Find(0, 0, 1));
        Assert.Same(second.gameObject, host.Scene.Find(panel, 1));
        Assert.Null(host.Scene.TryFind("GameCanvas/Panel/Third"));
        var miss = Assert.Throws<HeadlessAssertionException>(() => host.Scene.Find("GameCanvas/Panel/Third"));
        // The message lists the children of the panel, the last part of the path that was found.
        Assert.Contains("[First, Second]", miss.Message);
        Assert.Throws<HeadlessAssertionException>(() => host.Scene.Find(0, 0, 5));
    }

    [Fact]
    public void What_is_shown_is_read_back_in_drawing_order()
    {
        using var host = new HeadlessHost();
        // Created first but sorted above the other canvas, so the expected list tells drawing
        // order from creation order.
        GameObject top = TestUi.Canvas("Top", sortingOrder: 5);
        GameObject bottom = TestUi.Canvas("Bottom", sortingOrder: 0);
        Text Label(GameObject parent, string name, string s)
        {
            Text t = TestUi.Rect(parent.transform, name, default, new(100, 40)).AddComponent<Text>();
            t.text = s;
            return t;
        }
        Label(top, "Title", "over");
        Label(bottom, "Caption", "under");
        Text hiddenByAlpha = Label(bottom, "Faded", "faded");
        hiddenByAlpha.color = hiddenByAlpha.color.WithAlpha(0);
        GameObject group = TestUi.Rect(bottom.transform, "Group", default, new(100, 100));
        Text inGroup = Label(group, "InGroup", "grouped");
        Label(bottom, "Off", "inactive").gameObject.SetActive(false);
        host.Step();

        Assert.Equal(["under", "grouped", "over"], host.Scene.VisibleTexts());
        group.AddComponent<CanvasGroup>().alpha = 0;
        // The label's own colour is untouched; the group above it hides it. No step is run in
        // between, so the new alpha counts at once.
        Assert.False(SceneProbe.IsShown(inGroup.gameObject));
        Assert.Equal(["under", "over"], host.Scene.VisibleTexts());
        // TextOf finds the text below the group even though it is not shown.
        Assert.Equal("grouped", SceneProbe.TextOf(group));
    }

    [Fact]
    public void An_element_under_a_cover_is_not_hit()
    {
        using var host = new HeadlessHost();
        GameObject canvas = TestUi.Canvas();
        Image button = TestUi.Box(canvas.transform, "Button", default, new(200, 100));
        host.Step();
        Assert.True(host.Scene.IsHit(button.gameObject));

        // A later sibling is drawn over an earlier one, so the cover takes the touches meant for
        // the button. The checks follow without another step.
        Image cover = TestUi.Box(canvas.transform, "Cover", new(0, 0), new(720, 300));

        Assert.False(host.Scene.IsHit(button.gameObject));
        Assert.Same(cover.gameObject, host.Scene.HitAt(SceneProbe.CenterOf(button.gameObject)));
        // The button sits in the middle of the canvas, which is half of the 1080 by 1920 screen.
        Assert.Equal(new Vector2(540, 960), SceneProbe.CenterOf(button.gameObject));
    }
}
