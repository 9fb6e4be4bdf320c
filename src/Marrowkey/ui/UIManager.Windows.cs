namespace Marrowkey.Ui;

public sealed partial class UIManager
{
    private static readonly Color BlockerColor = new(0, 0, 0, 0.85f);

    private readonly List<WindowAnimation> _windowAnimations = new(4);

    /// <summary>Opens a hidden window on the lowest free layer, or closes the top layer when it is shown.</summary>
    public void ActivateWindow(RectTransform? _rect)
    {
        if (_rect == null) return;
        if (uiRaycaster != null) uiRaycaster.enabled = false;
        if (_rect.gameObject.activeSelf)
        {
            (List<RectTransform>? layer, Image? blocker) = TopLayer();
            if (layer == null)
            {
                InputStep();
                return;
            }
            layer.Clear();
            ActivateWindowAnim(blocker, _rect, false);
            return;
        }
        if (layer1.Count == 0)
        {
            layer1.Add(_rect);
            if (Gm.gameRaycaster != null) Gm.gameRaycaster.enabled = false;
            if (!MainDoorShown) Time.timeScale = 0;
            ActivateWindowAnim(touchBlockLayer1, _rect, true);
        }
        else if (layer2.Count == 0)
        {
            layer2.Add(_rect);
            ActivateWindowAnim(touchBlockLayer2, _rect, true);
        }
        else if (layer3.Count == 0)
        {
            layer3.Add(_rect);
            ActivateWindowAnim(touchBlockLayer3, _rect, true);
        }
        else
        {
            InputStep();
        }
    }

    /// <summary>Opens a window on a given layer, whatever that layer holds.</summary>
    public void ActivateWindow(RectTransform? _rect, int _layerNum)
    {
        if (_rect == null) return;
        if (uiRaycaster != null) uiRaycaster.enabled = false;
        Image? blocker;
        switch (_layerNum)
        {
            case 1:
                layer1.Add(_rect);
                blocker = touchBlockLayer1;
                if (!MainDoorShown) Time.timeScale = 0;
                break;
            case 2:
                layer2.Add(_rect);
                blocker = touchBlockLayer2;
                break;
            case 3:
                layer3.Add(_rect);
                blocker = touchBlockLayer3;
                break;
            default:
                InputStep(); // no such layer: nothing opens, and input must not stay off for it
                return;
        }
        ActivateWindowAnim(blocker, _rect, true);
    }

    /// <summary>Toggles a window inside an outcome sequence: neither input nor game time is touched.</summary>
    public IEnumerator ActivateWindowAtStart(RectTransform? _rect)
    {
        if (_rect == null) yield break;
        Image? blocker;
        bool open = !_rect.gameObject.activeSelf;
        if (!open)
        {
            (List<RectTransform>? layer, blocker) = TopLayer();
            layer?.Clear();
        }
        else
        {
            (List<RectTransform>? layer, blocker) = LowestFree();
            if (layer == null) yield break;
            layer.Add(_rect);
        }
        yield return WindowSteps(blocker, _rect, open);
        if (!open) blocker?.gameObject.SetActive(false);
    }

    /// <summary>The shared open/close animation of every window, on real time (an eighth of a second);
    /// input comes back at its end. Windows open and close on almost every press, so the animation runs
    /// on a kept <see cref="WindowAnimation"/> rather than a new routine.</summary>
    public void ActivateWindowAnim(Image? _bgTouch, RectTransform _group, bool _isOpen)
    {
        WindowAnimation? animation = null;
        foreach (WindowAnimation a in _windowAnimations)
        {
            if (a.Running) continue;
            animation = a;
            break;
        }
        if (animation == null)
        {
            animation = new WindowAnimation(this);
            _windowAnimations.Add(animation);
        }
        animation.Set(_bgTouch, _group, _isOpen);
        RunCoroutine(animation);
    }

    /// <summary>One animation per layer, and one more for a window that closes while the next one opens.</summary>
    private void PrepareWindowAnimations()
    {
        while (_windowAnimations.Count < 4) _windowAnimations.Add(new WindowAnimation(this));
    }

    private IEnumerator WindowSteps(Image? blocker, RectTransform window, bool open)
    {
        BeginWindowSteps(blocker, window, open);
        float t = 0;
        while (true)
        {
            t = WindowStep(blocker, window, open, t);
            if (t >= 1f) yield break;
            yield return null;
        }
    }

    private void BeginWindowSteps(Image? blocker, RectTransform window, bool open)
    {
        if (open)
        {
            PlayUi("e12");
            blocker?.gameObject.SetActive(true);
            window.gameObject.SetActive(true);
        }
        else
        {
            window.gameObject.SetActive(false);
        }
    }

    /// <summary>One frame of a window's animation; returns how far it has come (1: done).</summary>
    private static float WindowStep(Image? blocker, RectTransform window, bool open, float t)
    {
        t = Mathf.Min(1f, t + Time.unscaledDeltaTime * 8f);
        if (blocker != null) blocker.color = open ? Color.Lerp(Color.clear, BlockerColor, t) : Color.Lerp(BlockerColor, Color.clear, t);
        if (open) window.localScale = new Vector3(t, t, 1);
        return t;
    }

    /// <summary>After the animation: a closed window takes its blocker along (and game time comes
    /// back when no window is left), then input comes back.</summary>
    private void EndWindowAnim(Image? blocker, bool open)
    {
        if (!open)
        {
            blocker?.gameObject.SetActive(false);
            if (layer1.Count == 0 && Time.timeScale == 0) Time.timeScale = 1;
        }
        InputStep();
    }

    /// <summary>Input comes back after a window animation unless an outcome sequence runs.</summary>
    private void InputStep()
    {
        if (Gm.TotalLogicCoroutine != null) return;
        if (uiRaycaster != null) uiRaycaster.enabled = true;
        if (layer1.Count == 0 && Gm.gameRaycaster != null) Gm.gameRaycaster.enabled = true;
    }

    /// <summary>Closes the layer-1 window at once, without animation (a reset that ends the game).</summary>
    public void DropLayer1AtOnce()
    {
        if (layer1.Count > 0) layer1[0].gameObject.SetActive(false);
        layer1.Clear();
        touchBlockLayer1?.gameObject.SetActive(false);
    }

    private (List<RectTransform>? layer, Image? blocker) TopLayer()
    {
        if (layer3.Count > 0) return (layer3, touchBlockLayer3);
        if (layer2.Count > 0) return (layer2, touchBlockLayer2);
        if (layer1.Count > 0) return (layer1, touchBlockLayer1);
        return (null, null);
    }

    private (List<RectTransform>? layer, Image? blocker) LowestFree()
    {
        if (layer1.Count == 0) return (layer1, touchBlockLayer1);
        if (layer2.Count == 0) return (layer2, touchBlockLayer2);
        if (layer3.Count == 0) return (layer3, touchBlockLayer3);
        return (null, null);
    }

    private bool MainDoorShown => Gm.mainDoor != null && Gm.mainDoor.gameObject.activeSelf;
}
