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

    /// <summary>Every element back to its first layout and every flag to its first value; rooms call
    /// this base first, which clears the outcome.</summary>
    public virtual void ResetDoorSettings()
    {
        pass = isDie = false;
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

    /// <summary>The room's puzzle is solved or skipped: its handlers and per-frame steps do nothing more.</summary>
    public bool pass;
    /// <summary>The room has killed the player: its handlers and per-frame steps do nothing more.</summary>
    public bool isDie;

    /// <summary>The room was skipped: its handlers and per-frame steps do nothing more.</summary>
    public virtual void SetPass() => pass = true;

    /// <summary>Whether the room has had its outcome, solved, skipped or dead.</summary>
    protected bool Ended => pass || isDie;

    /// <summary>Marks the room solved and reports it to the game manager, once.</summary>
    protected void Solve(Flag flag)
    {
        if (Ended) return;
        pass = true;
        gm.ClearDoor(flag);
    }

    /// <summary>Marks the room dead and reports it to the game manager, once.</summary>
    protected void Die(Flag flag)
    {
        if (Ended) return;
        isDie = true;
        gm.DieDoor(flag);
    }

    /// <summary>The input guard: a press made with a mouse in this frame is refused.</summary>
    protected static bool GuardPress() => Input.GetMouseButtonDown(0);

    /// <summary>The input guard: a release made with a mouse in this frame is refused.</summary>
    protected static bool GuardRelease() => Input.GetMouseButtonUp(0);
}
