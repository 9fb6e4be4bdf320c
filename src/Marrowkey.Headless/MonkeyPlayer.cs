namespace Marrowkey.Headless;

/// <summary>
/// Plays a host with random input through the real input path: taps (mostly on elements that take
/// touches, so it gets somewhere), drags, holds, two-finger presses and the back key. The same seed
/// gives the same game.
/// </summary>
public sealed class MonkeyPlayer
{
    private enum Gesture { Idle, Tap, Hold, Drag, TwoFingers, Back }

    private readonly HeadlessHost _host;
    private readonly Random _rng;
    private readonly List<GameObject> _targets = new(256);
    private readonly List<GameObject> _handled = new(256);

    private Gesture _gesture = Gesture.Idle;
    private int _length = 1;
    private int _frame;
    private Vector2 _from, _to, _second;
    private bool _secondLiftsEarly;

    public MonkeyPlayer(HeadlessHost host, int seed)
    {
        _host = host;
        _rng = new Random(seed);
    }

    public long Frames { get; private set; }
    public int Taps { get; private set; }
    public int Holds { get; private set; }
    public int Drags { get; private set; }
    public int TwoFingerPresses { get; private set; }
    public int BackPresses { get; private set; }

    /// <summary>Plays <paramref name="frames"/> frames.</summary>
    public void Play(long frames)
    {
        for (long i = 0; i < frames; i++) PlayFrame();
    }

    /// <summary>Sets this frame's fingers and keys, then runs the frame.</summary>
    public void PlayFrame()
    {
        if (_frame >= _length) Next();
        Apply();
        _frame++;
        Frames++;
        _host.Step();
    }

    /// <summary>Ends the gesture under way: every finger and key up, and the next frame starts a new one.</summary>
    public void Interrupt()
    {
        _host.Input.LiftAll();
        _host.Input.Key(KeyCode.Escape, false);
        _gesture = Gesture.Idle;
        _length = 1;
        _frame = 1;
    }

    private void Next()
    {
        // Every gesture ends with the fingers up for a frame, so the next one begins afresh.
        InputDriver input = _host.Input;
        input.LiftAll();
        input.Key(KeyCode.Escape, false);
        if (_gesture != Gesture.Idle)
        {
            _gesture = Gesture.Idle;
            _length = 1;
            _frame = 0;
            return;
        }

        _frame = 0;
        int roll = _rng.Next(100);
        if (roll < 50) Begin(Gesture.Tap, _rng.Next(1, 6));
        else if (roll < 62) Begin(Gesture.Hold, _rng.Next(20, 150));
        else if (roll < 77) Begin(Gesture.Drag, _rng.Next(5, 40));
        else if (roll < 84) Begin(Gesture.TwoFingers, _rng.Next(10, 90));
        else if (roll < 87) Begin(Gesture.Back, 1);
        else Begin(Gesture.Idle, _rng.Next(1, 30));
    }

    private void Begin(Gesture gesture, int frames)
    {
        _gesture = gesture;
        _length = frames;
        switch (gesture)
        {
            case Gesture.Tap:
                _from = PickPoint(allowRandom: _rng.Next(5) == 0);
                Taps++;
                break;
            case Gesture.Hold:
                _from = PickPoint(allowRandom: false);
                Holds++;
                break;
            case Gesture.Drag:
                _from = PickPoint(allowRandom: _rng.Next(3) == 0);
                _to = _rng.Next(2) == 0 ? PickPoint(allowRandom: false) : RandomPoint();
                Drags++;
                break;
            case Gesture.TwoFingers:
                _from = PickPoint(allowRandom: false);
                _second = PickPoint(allowRandom: true);
                _secondLiftsEarly = _rng.Next(3) == 0;
                TwoFingerPresses++;
                break;
            case Gesture.Back:
                BackPresses++;
                break;
        }
    }

    private void Apply()
    {
        InputDriver input = _host.Input;
        switch (_gesture)
        {
            case Gesture.Tap:
            case Gesture.Hold:
                input.Touch(0, _from);
                break;
            case Gesture.Drag:
                input.Touch(0, Vector2.Lerp(_from, _to, _length <= 1 ? 1f : (float)_frame / (_length - 1)));
                break;
            case Gesture.TwoFingers:
                input.Touch(0, _from);
                if (_secondLiftsEarly && _frame > _length / 2) input.Lift(1);
                else input.Touch(1, _second);
                break;
            case Gesture.Back:
                input.Key(KeyCode.Escape, true);
                break;
        }
    }

    /// <summary>A point on an element a finger can hit — mostly one that reacts to touches — or
    /// sometimes (when allowed, or when nothing takes touches) anywhere on the screen.</summary>
    private Vector2 PickPoint(bool allowRandom)
    {
        if (allowRandom) return RandomPoint();
        _targets.Clear();
        _handled.Clear();
        _host.Scene.CollectRaycastTargets(_targets);
        foreach (GameObject t in _targets)
        {
            if (EventSystem.FindHandler<IPointerClickHandler>(t) != null || EventSystem.FindHandler<IPointerDownHandler>(t) != null
                || EventSystem.FindHandler<IDragHandler>(t) != null)
                _handled.Add(t);
        }
        List<GameObject> pool = _handled.Count > 0 && _rng.Next(5) != 0 ? _handled : _targets;
        if (pool.Count == 0) return RandomPoint();
        return PointInside(pool[_rng.Next(pool.Count)]);
    }

    private Vector2 PointInside(GameObject go)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        go.transform.GetWorldCorners(c);
        // Somewhere in the middle 80% of the (possibly turned) rectangle.
        float u = 0.1f + 0.8f * (float)_rng.NextDouble(), v = 0.1f + 0.8f * (float)_rng.NextDouble();
        Vector2 bottom = Vector2.Lerp(c[0], c[3], u), top = Vector2.Lerp(c[1], c[2], u);
        return Vector2.Lerp(bottom, top, v);
    }

    private Vector2 RandomPoint() =>
        new((float)_rng.NextDouble() * _host.ScreenWidth, (float)_rng.NextDouble() * _host.ScreenHeight);
}
