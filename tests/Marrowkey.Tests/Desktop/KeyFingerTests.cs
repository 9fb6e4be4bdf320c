/*
 * Drives the desktop key bindings against a headless game and checks that a key reaches its part
 * only when a touch could. KeyFingerTests plays the real room 5 and puts windows, dialogs, an
 * advert or a room change over it; CoveredKeyTests rebuilds the case with two bare canvases. In
 * both, Collect() refreshes the bindings whose Reachable flag decides the label, and a key acts
 * through Press, some Frames and Release.
 */
using Marrowkey.Engine.InputSystem;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Monetisation.House;
using Marrowkey.Platform;
using Marrowkey.Rooms.Room05;
using Marrowkey.Tests.Monetisation;
using Marrowkey.Tests.Rooms.Harness;
using Marrowkey.Tests.Support;
using Xunit;
using Xna = Microsoft.Xna.Framework.Input.Keys;

namespace Marrowkey.Tests.Desktop;

/// <summary>
/// A room's keys (room 5: Q and W on the levers, E on the button) act, and are labelled, only where a
/// finger could press their part: never through what covers the room.
/// </summary>
public sealed class KeyFingerTests : IDisposable
{
    private static readonly Xna[] RoomKeys = [Xna.Q, Xna.W, Xna.E];

    private readonly RoomPlay _play = RoomPlay.Enter(5);
    private readonly DesktopKeys _keys;

    public KeyFingerTests() => _keys = new DesktopKeys(_play);

    public void Dispose()
    {
        // The keys are built on the play session, so they are released before it.
        _keys.Dispose();
        _play.Dispose();
    }

    private Stage_05 Room => (Stage_05)_play.Room;

    /// <summary>Everything a stray press could change: the room's parts, the window stack, the keys, the overlay.</summary>
    private string State()
    {
        // Find may return null; the string then has an empty house field, which still compares
        // equal before and after.
        HouseOverlay? house = HouseOverlay.Find();
        // hintOpens is indexed from zero, so room 5 is entry 4.
        return $"push {Room.push} levers {Room.leftLeverTouch}/{Room.rightLeverTouch} "
            + $"windows {string.Join(",", _play.Ui.layer1.Concat(_play.Ui.layer2).Concat(_play.Ui.layer3).Select(static w => w.name))} "
            + $"keys {_play.Data.Key} hints {string.Join(",", _play.Data.hintOpens[4].opens)} house {house?.Busy} outcome {_play.Outcome}";
    }

    private bool AnyLabelled()
    {
        // Collects anew on each call, because what covers the room changes between calls.
        _keys.Collect();
        for (int i = 0; i < _keys.Bindings.Count; i++)
            if (_keys.Bindings[i].Reachable) return true;
        return false;
    }

    private void Cover(string what)
    {
        switch (what)
        {
            case "hint window":
                _play.Ui.ClickHint();
                _play.Wait(1f);
                break;
            case "return question":
                _play.Host.Input.Back();
                _play.Wait(1f);
                break;
            case "game over":
                // Loses the game by play: a finger takes the left lever and drags it by a third of
                // the screen height, and ExpectDied confirms the death before the test goes on.
                Finger lever = _play.DownAt(RoomPlay.At(_play.Child(Stage_05.Part.LeftLever), 0.5f, 0.85f));
                lever.MoveBy(new System.Numerics.Vector2(0, -_play.Host.ScreenHeight / 3f), 8);
                _play.ExpectDied();
                break;
            case "purchase dialog":
                var store = new SandboxStore(new StoreSettings(), new FakeReachability(), HouseAdTests.Content);
                store.Initialize();
                store.Purchase("Key_1");
                _play.Frames(2);
                break;
            case "interstitial":
                var network = new HouseAdNetwork(new HouseSettings { LoadSeconds = 1 }, new FakeReachability(), HouseAdTests.Content);
                network.Initialize("house-test");
                IInterstitialAd ad = network.CreateInterstitial("inters");
                ad.Load();
                // Loading is set to 1 second, so 1.1 seconds pass before Show to have an ad ready
                // to present.
                _play.Wait(1.1f);
                ad.Show();
                _play.Frames(2);
                break;
        }
    }

    [Fact]
    public void On_an_uncovered_room_the_keys_are_labelled_and_press_their_parts()
    {
        Assert.True(AnyLabelled());
        _keys.Press(Xna.E);
        _keys.Frames(2);
        Assert.True(Room.push);
        _keys.Release(Xna.E);
        _keys.Frames(1);
    }

    [Theory]
    [InlineData("hint window")]      // Q's part lies under the window's second hint button
    [InlineData("return question")]
    [InlineData("game over")]
    [InlineData("purchase dialog")]
    [InlineData("interstitial")]
    public void Over_what_covers_the_room_the_keys_show_no_label_and_press_nothing(string cover)
    {
        Cover(cover);
        // Taken after the cover is up, so the comparison ignores what opening it changed, such as
        // the window stack.
        string before = State();
        Assert.False(AnyLabelled());
        // The 20 frames after each release give a late effect time to show up in State().
        foreach (Xna key in RoomKeys)
        {
            _keys.Press(key);
            _keys.Frames(3);
            _keys.Release(key);
            _keys.Frames(20);
        }
        Assert.Equal(before, State());
        _play.Host.AssertNoExceptions();
    }

    [Fact]
    public void While_the_door_opens_onto_the_next_room_the_keys_show_no_label_and_press_nothing()
    {
        // Holds on to this room's instance, since Room looks it up afresh and the session may move
        // on to the next room during the loop.
        Stage_05 room = Room;
        Marrowkey.Tests.Rooms.Room05Tests.Solve(_play);
        _play.LiftAll();
        int frames = 0;
        for (; _play.Gm.TotalLogicCoroutine != null && frames < 600; frames++)
        {
            Assert.False(AnyLabelled());
            // Presses on frames 0, 4, 8 and releases on 2, 6, 10 and so on, so fresh presses fall
            // throughout the transition instead of one long hold.
            if (frames % 4 == 0) _keys.Press(Xna.E);
            else if (frames % 4 == 2) _keys.Release(Xna.E);
            _keys.Frames(1);
            Assert.False(room.push);
        }
        // Fewer than 10 frames would mean the transition was hardly tested, and 600 that it did
        // not end within the limit.
        Assert.InRange(frames, 10, 599);
        _play.ExpectCleared();
    }

    [Fact]
    public void A_key_held_while_a_window_closes_stays_idle_until_it_is_pressed_again()
    {
        Cover("hint window");
        _keys.Press(Xna.E);
        _keys.Frames(2);
        _play.Ui.ActivateWindow(_play.Ui.hintGroup);
        _keys.Frames(60);
        // The label is back while E is still held, yet the part stays unpressed: the press began
        // under the window and does not carry over.
        Assert.True(AnyLabelled());
        Assert.False(Room.push);

        _keys.Release(Xna.E);
        _keys.Frames(1);
        _keys.Press(Xna.E);
        _keys.Frames(2);
        Assert.True(Room.push);
    }
}

/// <summary>A keyed part under a window of a canvas above it: the smallest case of a key pressing what covers its part.</summary>
public sealed class CoveredKeyTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly DesktopKeys _keys;
    private readonly List<string> _log = new();

    public CoveredKeyTests() => _keys = new DesktopKeys(_host);

    public void Dispose()
    {
        _keys.Dispose();
        _host.Dispose();
    }

    private Image Pressable(GameObject canvas, string name)
    {
        Image image = TestUi.Box(canvas.transform, name, default, new(200, 200));
        image.gameObject.AddComponent<ClickProbe>().log = _log;
        return image;
    }

    [Theory]
    [InlineData(false, true)] // a window with a button over the part
    [InlineData(true, false)] // the part's own canvas takes no input (a window or a transition switched it off)
    public void A_key_does_nothing_while_its_part_is_covered_and_presses_it_once_uncovered(bool switchedOff, bool window)
    {
        GameObject room = TestUi.Canvas("Room");
        Image part = Pressable(room, "Part");
        part.gameObject.AddComponent<FingerKey>().key = "K";
        GameObject cover = TestUi.Canvas("Window", sortingOrder: 10);
        if (window) Pressable(cover, "Button");
        // Either the cover's button or the room's own disabled raycaster blocks the part, one
        // cause per case.
        room.GetComponent<GraphicRaycaster>()!.enabled = !switchedOff;
        _host.Step();

        for (int round = 0; round < 2; round++)
        {
            _keys.Collect();
            Assert.Equal(round == 1, _keys.Bindings[0].Reachable); // the help overlay labels it only then
            _keys.Press(Xna.K);
            _keys.Frames(2);
            _keys.Release(Xna.K);
            _keys.Frames(1);
            // The log is not cleared between rounds, so the three entries of round 1 also prove
            // that round 0 added none.
            Assert.Equal(round == 1 ? ["Part:Down", "Part:Up", "Part:Click"] : [], _log);
            // Removes both causes at once for round 1, whichever case is running.
            cover.SetActive(false);
            room.GetComponent<GraphicRaycaster>()!.enabled = true;
        }
    }
}
