namespace Marrowkey.Core;

/// <summary>
/// Everything that stands in the corridor: the rooms, the advertisement door, the lobby door and the
/// final door. A room reports a solve with GameManager.ClearDoor and a death with GameManager.DieDoor.
/// </summary>
public class Door : Behaviour
{
    /// <summary>One picture per hint of the room, shown in the hint window.</summary>
    public List<Sprite> hintSprites = new();
    /// <summary>A door that is no puzzle room (the advertisement door).</summary>
    public bool specialDoor;

    public GameManager gm = null!;
    public AudioSource[] aud = Array.Empty<AudioSource>();
}
