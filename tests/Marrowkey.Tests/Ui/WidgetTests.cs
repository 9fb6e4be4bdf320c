/*
 * Checks the press animation, the scrolling list buttons, the slider link and the turning glow,
 * frame by frame, on small canvases built in a bare headless host. PressableButton and List build
 * the scene and run one frame before handing it over; the tests then move fingers or the mouse and
 * read scale, colour and offset. The last two tests start the whole game through UiSession
 * instead, because they need its real buttons and sounds.
 */
using System.Numerics;
using Marrowkey.Engine;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Tests.Support;
using Marrowkey.Ui;
using Xunit;

namespace Marrowkey.Tests.Ui;

/// <summary>The small components buttons and lists carry.</summary>
public sealed class WidgetTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    // As in the game: touches are not reported as a mouse, so only a real mouse meets the guards.
    public WidgetTests() => _host.Runtime.Input.simulateMouseWithTouches = false;

    public void Dispose() => _host.Dispose();

    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>
    /// The image is never handed to the component, which finds it on its own object; tests then
    /// read it back as objImage.
    /// </summary>
    private ButtonAnimation PressableButton()
    {
        GameObject canvas = TestUi.Canvas();
        Image image = TestUi.Box(canvas.transform, "Button", default, new(200, 80));
        ButtonAnimation anim = image.gameObject.AddComponent<ButtonAnimation>();
        _host.Step();
        return anim;
    }

    [Fact]
    public void A_quick_release_turns_the_press_back_from_where_it_stood()
    {
        ButtonAnimation button = PressableButton();
        int finger = _host.Input.Press(button.gameObject);
        // Two of the four frames put the scale near 0.975, so the range below leaves out both the
        // resting 1 and the full 0.95.
        _host.Step(2);
        float pressed = button.transform.localScale.X;
        Assert.InRange(pressed, 0.951f, 0.999f); // half-way down, a fifteenth of a second is four frames

        _host.Input.Lift(finger);
        _host.Step();
        float back = button.transform.localScale.X;
        // One frame after the lift the scale has grown but is not yet whole: the way back starts
        // at the reached value, with no jump to either end.
        Assert.InRange(back, pressed + 1e-4f, 0.9999f);

        _host.Step(5);
        Assert.Equal(Vector3.One, button.transform.localScale);
        Assert.Equal(Color.white, button.objImage!.color);
    }

    [Fact]
    public void A_full_press_shrinks_and_greys_and_a_button_hidden_while_pressed_comes_back_whole()
    {
        ButtonAnimation button = PressableButton();
        _host.Input.Press(button.gameObject);
        // Six frames outlast the four of the animation, so the end values can be compared exactly.
        _host.Step(6);
        Assert.Equal(new Vector3(0.95f, 0.95f, 1), button.transform.localScale);
        Assert.Equal(Grey, button.objImage!.color);

        button.gameObject.SetActive(false);
        // The finger leaves while the button is hidden, so no release animation can restore it.
        _host.Input.LiftAll();
        _host.Step();
        button.gameObject.SetActive(true);
        // No frame runs between showing the button and these checks, so hiding or showing must
        // itself reset scale and colour.
        Assert.Equal(Vector3.One, button.transform.localScale);
        Assert.Equal(Color.white, button.objImage.color);
    }

    [Fact]
    public void A_press_made_with_a_mouse_does_not_animate()
    {
        ButtonAnimation button = PressableButton();
        Image coin = button.objImage!;
        _host.Input.Mouse(true, default);
        _host.Step(); // the mouse button went down in this frame
        // The handlers are called directly, in the very frame the mouse button went down, which is
        // when the guard refuses them.
        button.OnPointerDown(new PointerEventData());
        button.CoinPointerDown(coin);
        _host.Step(6);
        Assert.Equal(Vector3.One, button.transform.localScale);
        Assert.Equal(Color.white, coin.color);

        // The mouse is still held but went down in an earlier frame, so the same call now passes
        // and greys the coin at once.
        button.CoinPointerDown(coin);
        Assert.Equal(Grey, coin.color);
        _host.Input.Mouse(false, default);
        _host.Step(); // released in this frame: the release is refused
        button.CoinPointerUp(coin);
        Assert.Equal(Grey, coin.color);
        _host.Step();
        // A frame later the release is no longer new, and the same call restores the colour.
        button.CoinPointerUp(coin);
        Assert.Equal(Color.white, coin.color);
    }

    /// <summary>A list of tiles in a masked view, every tile a button that counts its clicks.</summary>
    private (ScrollRect scroll, GameObject tile, int[] clicks) List<T>() where T : ListButton, new()
    {
        GameObject canvas = TestUi.Canvas();
        Image view = TestUi.Box(canvas.transform, "View", default, new(400, 400));
        view.gameObject.AddComponent<Mask>();
        ScrollRect scroll = view.gameObject.AddComponent<ScrollRect>();
        // Without inertia the content moves only while the finger does, so the offset a test reads
        // comes from the drag alone.
        scroll.inertia = false;
        GameObject content = TestUi.Rect(view.transform, "Content", default, new(400, 1600));
        // Anchored and pivoted at its top, the list starts at offset 0 and a finger moving up
        // makes the offset positive.
        content.transform.anchorMin = content.transform.anchorMax = new Vector2(0.5f, 1f);
        content.transform.pivot = new Vector2(0.5f, 1f);
        scroll.content = content.transform;
        RectTransform parent = content.transform;
        if (typeof(T) == typeof(HintButtonEvent))
        {
            // The hint window's buttons sit beside their list: the list is a sibling of the button.
            view.transform.SetParent(TestUi.Rect(canvas.transform, "Window", default, new(400, 400)).transform);
            parent = view.transform.parent!;
        }
        Image tile = TestUi.Box(parent, "Tile", new(0, typeof(T) == typeof(HintButtonEvent) ? 0 : -100), new(300, 150));
        // The tile's -100 now counts from the list's top: 150 tall, it spans 25 to 175 units down,
        // inside the 400 unit view.
        if (parent == content.transform) tile.transform.anchorMin = tile.transform.anchorMax = new Vector2(0.5f, 1f); // near the list's top
        // An array rather than an int, so the handler and the returned tuple share one counter.
        var clicks = new int[1];
        tile.gameObject.AddComponent<T>().onClick += _ => clicks[0]++;
        _host.Step();
        return (scroll, tile.gameObject, clicks);
    }

    [Fact]
    public void A_finger_that_scrolls_the_room_grid_does_not_pick_the_room_but_a_tap_does()
    {
        (ScrollRect scroll, GameObject tile, int[] clicks) = List<ButtonEvents>();
        // List never assigns this field, so a match shows that the button found the list above it
        // by itself.
        Assert.Same(scroll, tile.GetComponent<ButtonEvents>()!.scroll);

        _host.Input.DragBy(tile, new Vector2(0, 150));
        Assert.Equal(0, clicks[0]);
        Assert.True(scroll.content!.anchoredPosition.Y > 50, "the list scrolled under the finger");

        _host.Input.Tap(tile);
        Assert.Equal(1, clicks[0]);
    }

    [Fact]
    public void A_hint_button_finds_the_list_beside_it_and_scrolls_it()
    {
        (ScrollRect scroll, GameObject tile, int[] clicks) = List<HintButtonEvent>();
        Assert.Same(scroll, tile.GetComponent<HintButtonEvent>()!.scroll);
        // The tile is no child of the list, so the content can only move if the button passes the
        // drag on.
        _host.Input.DragBy(tile, new Vector2(0, 120));
        Assert.Equal(0, clicks[0]);
        Assert.True(scroll.content!.anchoredPosition.Y > 50);
        _host.Input.Tap(tile);
        Assert.Equal(1, clicks[0]);
    }

    [Fact]
    public void The_slider_follows_the_list_and_its_element_goes_home_when_hidden()
    {
        (ScrollRect scroll, _, _) = List<ButtonEvents>();
        // Placed away from the origin so that the return to zero below is a visible change.
        GameObject bar = TestUi.Rect(scroll.transform.parent!, "Bar", new(250, 40), new(20, 400));
        Slider slider = bar.AddComponent<Slider>();
        ScrollInteraction follow = bar.AddComponent<ScrollInteraction>();
        follow.slider = slider;
        follow.scroll = scroll;
        follow.check = true;

        scroll.verticalNormalizedPosition = 0.25f;
        _host.Step();
        // Compared with what the list reports, not with 0.25, so rounding inside the list does not
        // matter.
        Assert.Equal(scroll.verticalNormalizedPosition, slider.value, 3);

        bar.SetActive(false);
        Assert.Equal(Vector2.Zero, bar.transform.anchoredPosition);
    }

    /// <summary>
    /// The value climbs from 0 to 1 in the first second and falls back in the next, then repeats:
    /// 1.5 gives 2 - 1.5 = 0.5, and 2.75 is 0.75 into the second round.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 0f)]
    [InlineData(2.75f, 0.75f)]
    public void The_back_light_breathes_over_two_seconds(float time, float toTarget) =>
        Assert.Equal(toTarget, BackLight.PingPong(time, 1f), 4);

    [Theory]
    [InlineData(true, 1f)]
    [InlineData(false, -1f)]
    public void The_back_light_turns_a_degree_a_frame_in_its_direction(bool left, float sign)
    {
        GameObject canvas = TestUi.Canvas();
        Image glow = TestUi.Box(canvas.transform, "Glow", default, new(300, 300), raycastTarget: false);
        BackLight light = glow.gameObject.AddComponent<BackLight>();
        light.left = left;
        _host.Step(30);
        // Euler angles may come back as 0 to 360, so a turn of -30 can read 330; taking off 360
        // restores the sign.
        Assert.Equal(sign * 30f, QuaternionUtil.ToEuler(glow.transform.localRotation).Z is var z && z > 180 ? z - 360 : z, 2);
        Assert.Equal(0.5f, light.time, 2);
        // Thirty frames are half a second, and alpha falls from 1 towards 0.5 over one second: 1 -
        // 0.5 * 0.5 = 0.75.
        Assert.Equal(0.75f, glow.color.a, 2); // half-way to half-transparent

        glow.gameObject.SetActive(false);
        glow.gameObject.SetActive(true);
        Assert.Equal(0f, light.time);
    }

    /// <summary>The scene's buttons: pressed they shrink and grey over a fifteenth of a second (nothing
    /// else repaints them meanwhile), and the click plays the button's sound, or none where the handler
    /// plays its own.</summary>
    [Theory]
    [InlineData("UICanvas/MainButtons/ShopButton", false, "e5")]
    [InlineData("UICanvas/Title/SettingButton", false, "e5")]
    [InlineData("UICanvas/Settings/Music/Switch", false, "e5")]
    [InlineData("UICanvas/TopBar/HintButton", true, null)]
    [InlineData("UICanvas/TopBar/ResetButton", true, null)]
    public void A_scene_button_shrinks_and_greys_while_pressed_and_clicks_with_its_sound(string path, bool inPlay, string? sound)
    {
        using var game = new UiSession();
        // The top bar's buttons are tried inside a room, and the music switch needs its window
        // open before it can be pressed.
        if (inPlay) game.Play();
        if (path.Contains("/Settings/")) game.Open(game.Ui.settingRect);
        GameObject button = game.Find(path);
        // Cleared only after the set-up, since entering a room and opening a window can play
        // sounds of their own.
        game.Host.ClearOneShots();

        int finger = game.Host.Input.Press(button);
        game.Host.Step(6);
        Assert.Equal(new Vector3(0.95f, 0.95f, 1), button.transform.localScale);
        Assert.Equal(Grey, button.GetComponent<Image>()!.color);
        Assert.Empty(game.Host.SoundsFired); // a press makes no sound of its own

        game.Host.Input.Lift(finger);
        game.Host.Step(6);
        Assert.Equal(Vector3.One, button.transform.localScale);
        // A null row checks the animation and the silent press only, not what the click plays.
        if (sound != null) Assert.Equal(1, game.Count(sound));
    }

    [Theory]
    [InlineData("e5")]
    [InlineData("e14")]
    [InlineData("e16")]
    public void A_click_plays_the_sound_the_button_was_given(string clip)
    {
        using var game = new UiSession();
        game.Open(game.Ui.settingRect);
        ButtonAnimation toggle = game.Find("UICanvas/Settings/Music/Switch").GetComponent<ButtonAnimation>()!;
        // Set after the button has started, so the click must read the field when it happens. Of
        // the three clips e5 is the switch's usual one; the other two show that the value given is
        // the one used.
        toggle.clickSound = clip;
        game.Host.ClearOneShots();

        game.Tap("UICanvas/Settings/Music/Switch");

        // Exactly one: the clip must neither be missing nor play twice.
        Assert.Equal(1, game.Count(clip));
    }
}
