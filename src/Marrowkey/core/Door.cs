namespace Marrowkey.Core;

/// <summary>
/// Everything that stands in the corridor: the rooms, the advertisement door, the lobby door and the
/// final door. A room reports a solve with GameManager.ClearDoor and a death with GameManager.DieDoor,
/// then ignores input through its own flags.
/// </summary>
public class Door : Behaviour
{
    /// <summary>One picture per hint of the room, shown in the hint window.</summary>
    public List<Sprite> hintSprites = new();
    /// <summary>A door that is no puzzle room (the advertisement door).</summary>
    public bool specialDoor;

    public GameManager gm = null!;
    /// <summary>The room's own sound sources (every active one below it), collected at start.</summary>
    public AudioSource[] aud = Array.Empty<AudioSource>();

    protected sealed override void Start() => Begin();

    /// <summary>First frame: find the room's parts, then the base step, which resets the room last.</summary>
    public virtual void Begin()
    {
        gm = GameManager.Instance;
        aud = GetComponentsInChildren<AudioSource>();
        if (!DataManager.Instance.GetEFT())
            foreach (AudioSource s in aud) s.mute = true;
        ResetDoorSettings();
    }

    /// <summary>Every element back to its first layout and every flag to its first value.</summary>
    public virtual void ResetDoorSettings()
    {
    }

    public virtual IEnumerator ClearAnim()
    {
        yield break;
    }

    public virtual IEnumerator DieAnim()
    {
        yield break;
    }

    public virtual IEnumerator PassAnim()
    {
        yield break;
    }

    /// <summary>The room was skipped: its handlers and per-frame steps do nothing more.</summary>
    public virtual void SetPass()
    {
    }

    /// <summary>The input guard: a press (or a release) made with a mouse in this frame is refused.</summary>
    /// <summary>Moves a part of the room from one place to another on game time, <paramref name="rate"/>
    /// of the way per second (a bolt sliding open, a blade coming in).</summary>
    protected static IEnumerator Slide(RectTransform part, Vector2 from, Vector2 to, float rate)
    {
        float t = 0;
        while (true)
        {
            t = Mathf.Min(1f, t + rate * Time.deltaTime);
            part.anchoredPosition = Vector2.Lerp(from, to, t);
            if (t >= 1f) yield break;
            yield return null;
        }
    }

    protected static bool GuardPress() => Input.GetMouseButtonDown(0);

    protected static bool GuardRelease() => Input.GetMouseButtonUp(0);
}
