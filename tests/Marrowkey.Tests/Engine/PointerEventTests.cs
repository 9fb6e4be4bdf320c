/*
 * Tests how touches become pointer events on UI elements: taps, clicks, drags, scrolling, lost
 * focus and hit testing. Each test builds a canvas with boxes, attaches probes through Handler,
 * steps once, then drives a finger through the host's Input. The probes write "name:event" to the
 * shared _log, so the lists check both the receiver and the order. Helpers such as Tap and DragBy
 * pass the needed frames themselves, so their results are read straight away, while raw Touch and
 * LiftAll calls need a Step.
 */
using System.Numerics;
using Marrowkey.Engine.InputSystem;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;
using Marrowkey.Headless;
using Marrowkey.Tests.Support;
using Xunit;

namespace Marrowkey.Tests.Engine;

public sealed class PointerEventTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = new();

    public void Dispose() => _host.Dispose();

    private T Handler<T>(Image on) where T : Behaviour, new()
    {
        T h = on.gameObject.AddComponent<T>();
        // Only these two probe types are tied to the shared log; another handler type would be
        // added but record nothing here.
        switch (h)
        {
            case PointerProbe p: p.log = _log; break;
            case ClickProbe c: c.log = _log; break;
        }
        return h;
    }

    [Fact]
    public void A_tap_clicks_the_element_it_went_down_on()
    {
        GameObject canvas = TestUi.Canvas();
        Image target = TestUi.Box(canvas.transform, "Target", default, new(200, 100));
        Handler<ClickProbe>(target);
        _host.Step();

        _host.Input.Tap(target.gameObject);

        Assert.Equal(["Target:Down", "Target:Up", "Target:Click"], _log);
    }

    /// <summary>
    /// At the canvas scale of 1.5, 400 px is about 267 units, which takes the finger from A's
    /// centre at -150 to about 117, inside B (50 to 250). 9 px is only 6 units and stays within A.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]    // lifted where it went down
    [InlineData(9f, true)]    // a wobble inside the element
    [InlineData(400f, false)] // lifted over another element: no click for either
    public void A_click_needs_the_finger_to_lift_over_the_element_that_got_the_down(float moveX, bool clicks)
    {
        GameObject canvas = TestUi.Canvas();
        Image a = TestUi.Box(canvas.transform, "A", new(-150, 0), new(200, 200));
        Image b = TestUi.Box(canvas.transform, "B", new(150, 0), new(200, 200));
        Handler<ClickProbe>(a);
        Handler<ClickProbe>(b);
        _host.Step();

        _host.Input.DragBy(a.gameObject, new Vector2(moveX, 0), frames: 4);

        // The Up goes to A even when the finger lifts over B, so a pressed element always learns
        // that the press is over.
        Assert.Equal(clicks ? ["A:Down", "A:Up", "A:Click"] : ["A:Down", "A:Up"], _log);
    }

    [Fact]
    public void A_drag_on_an_element_that_takes_drags_reaches_it_past_the_threshold()
    {
        GameObject canvas = TestUi.Canvas();
        Image knob = TestUi.Box(canvas.transform, "Knob", default, new(300, 300));
        Handler<PointerProbe>(knob);
        _host.Step();

        _host.Input.DragBy(knob.gameObject, new Vector2(72, 0), frames: 6); // 12 px a frame

        // The first 12 px step already passes the threshold, so BeginDrag and the first Drag share
        // a frame and six frames give six Drags. The finger is still over the knob when it lifts,
        // so Click follows Up, and EndDrag comes last.
        Assert.Equal(["Knob:Down", "Knob:BeginDrag", "Knob:Drag", "Knob:Drag", "Knob:Drag", "Knob:Drag", "Knob:Drag", "Knob:Drag",
            "Knob:Up", "Knob:Click", "Knob:EndDrag"], _log);
    }

    [Fact]
    public void A_small_wobble_is_no_drag()
    {
        GameObject canvas = TestUi.Canvas();
        Image knob = TestUi.Box(canvas.transform, "Knob", default, new(300, 300));
        Handler<PointerProbe>(knob);
        _host.Step();

        // The distance is measured in a straight line: (6, 6) is about 8.5 px.
        _host.Input.DragBy(knob.gameObject, new Vector2(6, 6), frames: 3); // under 10 px from the press

        Assert.Equal(["Knob:Down", "Knob:Up", "Knob:Click"], _log);
    }

    [Fact]
    public void A_drag_taken_by_a_scrolling_parent_cancels_the_button_press()
    {
        GameObject canvas = TestUi.Canvas();
        Image viewport = TestUi.Box(canvas.transform, "List", default, new(400, 400));
        viewport.gameObject.AddComponent<Mask>();
        GameObject content = TestUi.Rect(viewport.transform, "Content", default, new(400, 1200));
        // With anchors and pivot at the top edge, the content's anchored Y starts at 0 and grows
        // as the list is pushed up, so it can be read as the scroll distance.
        content.transform.anchorMin = content.transform.anchorMax = content.transform.pivot = new Vector2(0.5f, 1f);
        Image item = TestUi.Box(content.transform, "Item", new(0, -100), new(300, 150));
        item.transform.anchorMin = item.transform.anchorMax = new Vector2(0.5f, 1f);
        Handler<ClickProbe>(item);
        Button button = item.gameObject.AddComponent<Button>();
        int clicks = 0;
        button.onClick += () => clicks++;
        ScrollRect scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content.transform;
        _host.Step();
        // Taken before the press, because the item moves along with the content and its centre
        // would drift during the drag.
        Vector2 start = SceneProbe.CenterOf(item.gameObject);

        _host.Input.Press(item.gameObject);
        Assert.True(button.IsPressed);
        for (int i = 1; i <= 8; i++)
        {
            _host.Input.Touch(0, start + new Vector2(0, 12 * i));
            _host.Step();
        }
        Assert.False(button.IsPressed);
        // 96 screen pixels up at the canvas's 1.5 scale: the content followed the finger by 64 units.
        Assert.Equal(64f, content.transform.anchoredPosition.Y, 0.01f);
        _host.Input.Release();

        // The item still gets its Up, but no Click, although the finger stays over it the whole
        // way.
        Assert.Equal(["Item:Down", "Item:Up"], _log);
        Assert.Equal(0, clicks);
        Assert.False(scroll.IsDragging);
        _host.Step(5);
        // The drag ended at 64, so a value above 70 five frames later can only come from movement
        // after the release.
        Assert.True(content.transform.anchoredPosition.Y > 70f, "the list coasts on after the finger lifts");
    }

    [Fact]
    public void Losing_focus_mid_press_cancels_it_without_a_click()
    {
        GameObject canvas = TestUi.Canvas();
        Image target = TestUi.Box(canvas.transform, "Target", default, new(200, 100));
        Handler<ClickProbe>(target);
        _host.Step();

        _host.Input.Press(target.gameObject);
        // Focus goes before the fingers are lifted and both happen ahead of the step, so the touch
        // must end as Canceled and not as an ordinary Ended.
        _host.Runtime.SetFocus(false); // a call comes in: the device stops reporting the finger
        _host.Input.LiftAll();
        _host.Step();

        Assert.Equal(TouchPhase.Canceled, _host.Runtime.Input.GetTouch(0).phase);
        Assert.Equal(["Target:Down", "Target:Up"], _log);
        _host.Runtime.SetFocus(true);
        _host.Input.Tap(target.gameObject);
        // The log keeps the first two entries from the cancelled press; the full tap after them
        // shows that no pressed state was left behind.
        Assert.Equal(["Target:Down", "Target:Up", "Target:Down", "Target:Up", "Target:Click"], _log);
    }

    // ---- hit testing ----

    public enum Blocker { None, MaskClipsChild, GroupIgnoresTouches, RaycasterOff, LowerSortingOrder, SameOrderEarlierRoot }

    /// <summary>
    /// Without a blocker both canvases have sorting order 1 and the later root, Front, wins. Each
    /// other row changes one condition, so a failure points to a single rule.
    /// </summary>
    [Theory]
    [InlineData(Blocker.None, "Front")]
    [InlineData(Blocker.MaskClipsChild, "Back")]
    [InlineData(Blocker.GroupIgnoresTouches, "Back")]
    [InlineData(Blocker.RaycasterOff, "Back")]
    [InlineData(Blocker.LowerSortingOrder, "Back")]
    [InlineData(Blocker.SameOrderEarlierRoot, "Back")]
    public void The_topmost_target_takes_the_touch_unless_something_lets_it_through(Blocker blocker, string expected)
    {
        // Back: a full-screen element on canvas 1. Front: on canvas 2, inside a small holder, sticking
        // out of the holder at the point touched.
        GameObject BuildBack()
        {
            GameObject backCanvas = TestUi.Canvas("BackCanvas", sortingOrder: 1);
            TestUi.Box(backCanvas.transform, "Back", default, new(720, 2000));
            return backCanvas;
        }
        // On equal sorting order the canvas created later is on top, so this case builds Back
        // after Front, and all others build it before.
        GameObject? back = blocker == Blocker.SameOrderEarlierRoot ? null : BuildBack();
        GameObject frontCanvas = TestUi.Canvas("FrontCanvas", sortingOrder: blocker == Blocker.LowerSortingOrder ? 0 : 1);
        back ??= BuildBack();
        // The holder is no target itself, so it can affect the result only through its mask or
        // group.
        Image holder = TestUi.Box(frontCanvas.transform, "Holder", default, new(100, 100), raycastTarget: false);
        Image front = TestUi.Box(holder.transform, "Front", new(100, 0), new(300, 100));
        switch (blocker)
        {
            case Blocker.MaskClipsChild: holder.gameObject.AddComponent<Mask>(); break;
            case Blocker.GroupIgnoresTouches: holder.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false; break;
            case Blocker.RaycasterOff: frontCanvas.GetComponent<GraphicRaycaster>()!.enabled = false; break;
        }
        _host.Step();
        // Front is 300 wide and centred 100 to the right of the holder, so its local 100 is 200
        // from the holder's centre: within Front's half width of 150, beyond the holder's 50.
        Vector2 point = front.transform.TransformPoint(new Vector2(100, 0)); // inside Front, outside Holder

        Assert.NotNull(back);
        Assert.Equal(expected, _host.Scene.HitAt(point)?.name);
    }

    [Fact]
    public void A_disabled_mask_does_not_clip_and_an_inactive_element_is_not_hit()
    {
        GameObject canvas = TestUi.Canvas();
        Image holder = TestUi.Box(canvas.transform, "Holder", default, new(100, 100), raycastTarget: false);
        Mask mask = holder.gameObject.AddComponent<Mask>();
        mask.enabled = false;
        Image front = TestUi.Box(holder.transform, "Front", new(100, 0), new(300, 100));
        _host.Step();
        Vector2 point = front.transform.TransformPoint(new Vector2(100, 0));

        Assert.Equal("Front", _host.Scene.HitAt(point)?.name);
        front.gameObject.SetActive(false);
        // There is no step after the deactivation, so hit testing must read the active state at
        // the moment of the call. Nothing else here takes touches, hence null.
        Assert.Null(_host.Scene.HitAt(point));
    }
}
