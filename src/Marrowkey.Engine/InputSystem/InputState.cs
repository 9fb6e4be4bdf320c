namespace Marrowkey.Engine.InputSystem;

/// <summary>
/// What the fingers, the mouse button and the sensors did in this frame. A host reports the raw state
/// (which fingers are down where, whether the mouse button is held) before each frame; the phases and
/// the per-frame button edges are derived here so every host behaves the same.
/// </summary>
public sealed class InputState
{
    public const int MaxTouches = 10;

    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly Touch[] _previous = new Touch[MaxTouches];
    private int _previousCount;
    private int _count;

    private readonly int[] _rawIds = new int[MaxTouches];
    private readonly Vector2[] _rawPositions = new Vector2[MaxTouches];
    private int _rawCount;

    private bool _mouseHeldRaw;
    private bool _mouseHeld;
    private bool _mouseDown;
    private bool _mouseUp;
    private int _primaryFinger = -1;
    private bool _canceled;
    private readonly bool[] _keysRaw = new bool[Enum.GetValues<KeyCode>().Length];
    private readonly bool[] _keysHeld = new bool[Enum.GetValues<KeyCode>().Length];
    private readonly bool[] _keysDown = new bool[Enum.GetValues<KeyCode>().Length];

    /// <summary>Off: only the first finger down is seen, the others do not exist for the game.</summary>
    public bool multiTouchEnabled { get; set; } = true;

    /// <summary>On: touches also report the primary mouse button (as phones do unless told otherwise).</summary>
    public bool simulateMouseWithTouches { get; set; } = true;

    public Vector2 mousePosition { get; private set; }

    /// <summary>Acceleration in g; x is along the screen's horizontal axis.</summary>
    public Vector3 acceleration { get; set; } = new(0, 0, -1);

    public int touchCount => _count;
    public Touch GetTouch(int index) => index >= 0 && index < _count ? _touches[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public bool GetMouseButton(int button) => button == 0 && _mouseHeld;
    public bool GetMouseButtonDown(int button) => button == 0 && _mouseDown;
    public bool GetMouseButtonUp(int button) => button == 0 && _mouseUp;
    public bool GetKeyDown(KeyCode key) => _keysDown[(int)key];
    public bool GetKey(KeyCode key) => _keysHeld[(int)key];

    // ---- host side ----

    /// <summary>Reports one finger that is down now. Call for every finger down, every frame.</summary>
    public void ReportFinger(int fingerId, Vector2 position)
    {
        for (int i = 0; i < _rawCount; i++)
        {
            if (_rawIds[i] == fingerId) { _rawPositions[i] = position; return; }
        }
        if (_rawCount == MaxTouches) return;
        _rawIds[_rawCount] = fingerId;
        _rawPositions[_rawCount] = position;
        _rawCount++;
    }

    /// <summary>Reports a real mouse (not a finger): whether the primary button is held, and where.</summary>
    public void ReportMouse(bool held, Vector2 position)
    {
        _mouseHeldRaw = held;
        mousePosition = position;
    }

    public void ReportKey(KeyCode key, bool held) => _keysRaw[(int)key] = held;

    /// <summary>Turns the reported raw state into this frame's touches and edges; clears the report.</summary>
    internal void Sample()
    {
        Array.Copy(_touches, _previous, _count);
        _previousCount = _count;
        _count = 0;

        // Fingers that were down and still are, or that went down now.
        for (int i = 0; i < _rawCount; i++)
        {
            int id = _rawIds[i];
            if (!multiTouchEnabled)
            {
                if (_primaryFinger == -1 && !WasDown(id)) _primaryFinger = id;
                if (id != _primaryFinger) continue;
            }
            Touch t = default;
            t.fingerId = id;
            t.position = _rawPositions[i];
            int prev = PreviousIndex(id);
            if (prev < 0 || _previous[prev].phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                t.phase = TouchPhase.Began;
            }
            else
            {
                t.deltaPosition = t.position - _previous[prev].position;
                t.phase = t.deltaPosition == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            }
            _touches[_count++] = t;
        }
        // Fingers that lifted since the last frame end here, at their last position.
        for (int i = 0; i < _previousCount && _count < MaxTouches; i++)
        {
            Touch p = _previous[i];
            if (p.phase is TouchPhase.Ended or TouchPhase.Canceled) continue;
            if (RawIndex(p.fingerId) >= 0) continue;
            p.deltaPosition = Vector2.Zero;
            p.phase = _canceled ? TouchPhase.Canceled : TouchPhase.Ended;
            _touches[_count++] = p;
            if (p.fingerId == _primaryFinger) _primaryFinger = -1;
        }
        if (_primaryFinger != -1 && RawIndex(_primaryFinger) < 0) _primaryFinger = -1;
        _rawCount = 0;
        _canceled = false;

        // Phones report the first finger as the mouse too, unless the game switched that off.
        bool fromTouch = simulateMouseWithTouches && _count > 0 && _touches[0].phase is not (TouchPhase.Ended or TouchPhase.Canceled);
        if (simulateMouseWithTouches && _count > 0 && !_mouseHeldRaw) mousePosition = _touches[0].position;
        bool held = _mouseHeldRaw || fromTouch;
        _mouseDown = held && !_mouseHeld;
        _mouseUp = !held && _mouseHeld;
        _mouseHeld = held;

        for (int k = 0; k < _keysRaw.Length; k++)
        {
            _keysDown[k] = _keysRaw[k] && !_keysHeld[k];
            _keysHeld[k] = _keysRaw[k];
        }
    }

    /// <summary>Forgets every finger (focus lost: the host can no longer see them lift); the fingers
    /// not reported again end as canceled, so an interrupted press is no tap.</summary>
    public void CancelAll()
    {
        _rawCount = 0;
        _canceled = true;
    }

    private bool WasDown(int id)
    {
        int p = PreviousIndex(id);
        return p >= 0 && _previous[p].phase is not (TouchPhase.Ended or TouchPhase.Canceled);
    }

    private int PreviousIndex(int id)
    {
        for (int i = 0; i < _previousCount; i++) if (_previous[i].fingerId == id) return i;
        return -1;
    }

    private int RawIndex(int id)
    {
        for (int i = 0; i < _rawCount; i++) if (_rawIds[i] == id) return i;
        return -1;
    }
}
