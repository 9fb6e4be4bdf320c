using Marrowkey.Content.Scenes;

namespace Marrowkey.Rooms.Kit;

/// <summary>
/// The canvas the sound cues draw on, above the room and below the interface. A small pool of pulses
/// is made with it; each cue takes the oldest, so showing one allocates nothing. A pulse follows its
/// source while it grows and fades, and goes out with it when the room is taken away.
/// </summary>
public sealed class SoundCueLayer : Behaviour
{
    /// <summary>Above the game canvas (0), below the interface (10).</summary>
    public const int SortingOrder = 5;
    /// <summary>How long a pulse lasts, in real seconds (a window that stops the room does not freeze it).</summary>
    public const float Seconds = 0.5f;

    /// <summary>The pool, made by the builder: every pulse hidden.</summary>
    public Image[] pulses = Array.Empty<Image>();
    /// <summary>The plain ring, and the ring with rays for a distinct sound: shapes apart, not only colours.</summary>
    public Sprite? ring, mark;

    private RectTransform?[] _sources = Array.Empty<RectTransform?>();
    private float[] _age = Array.Empty<float>();
    private int _next;

    /// <summary>The layer of the current scene, made when the first cue needs it (and again after a scene load).</summary>
    public static SoundCueLayer Ensure()
    {
        Runtime rt = Runtime.Current;
        if (rt.Services.TryGetValue(typeof(SoundCueLayer), out object? o) && o is SoundCueLayer existing && !existing.gameObject.IsDestroyed)
            return existing;
        SoundCueLayer made = SoundCueBuilder.Build(GameApp.Current);
        rt.Services[typeof(SoundCueLayer)] = made;
        return made;
    }

    /// <summary>The layer of the current scene, if a cue has made one.</summary>
    public static SoundCueLayer? Find()
    {
        Runtime rt = Runtime.Current;
        return rt.Services.TryGetValue(typeof(SoundCueLayer), out object? o) && o is SoundCueLayer existing && !existing.gameObject.IsDestroyed ? existing : null;
    }

    protected override void Awake()
    {
        _sources = new RectTransform?[pulses.Length];
        _age = new float[pulses.Length];
    }

    /// <summary>Starts a pulse on the centre of <paramref name="source"/>.</summary>
    public void Show(RectTransform source, bool distinct)
    {
        if (pulses.Length == 0) return;
        int i = _next;
        _next = (_next + 1) % pulses.Length;
        Image pulse = pulses[i];
        Sprite? shape = distinct ? mark : ring;
        if (shape != null)
        {
            pulse.sprite = shape;
            pulse.transform.sizeDelta = shape.Size;
        }
        _sources[i] = source;
        _age[i] = 0f;
        Place(i, 0f);
        pulse.gameObject.SetActive(true);
    }

    /// <summary>Pulses showing now (for tests and the help overlay).</summary>
    public int Showing
    {
        get
        {
            int n = 0;
            for (int i = 0; i < pulses.Length; i++) if (pulses[i].gameObject.activeSelf) n++;
            return n;
        }
    }

    protected override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < pulses.Length; i++)
        {
            if (!pulses[i].gameObject.activeSelf) continue;
            _age[i] += dt;
            RectTransform? source = _sources[i];
            if (_age[i] >= Seconds || source == null || source.gameObject.IsDestroyed || !source.gameObject.activeInHierarchy)
            {
                pulses[i].gameObject.SetActive(false);
                _sources[i] = null;
                continue;
            }
            Place(i, _age[i] / Seconds);
        }
    }

    /// <summary>A pulse at its source, grown and faded by <paramref name="t"/> (0 to 1).</summary>
    private void Place(int i, float t)
    {
        RectTransform? source = _sources[i];
        if (source == null) return;
        Image pulse = pulses[i];
        Vector2 at = source.TransformPoint(source.rect.center);
        pulse.transform.position = new Vector3(at.X, at.Y, 0f);
        float s = 0.55f + 0.75f * t;
        pulse.transform.localScale = new Vector3(s, s, 1f);
        pulse.color = new Color(1f, 1f, 1f, 1f - t * t);
    }
}
