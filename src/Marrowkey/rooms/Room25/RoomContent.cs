namespace Marrowkey.Rooms.Room25;

/// <summary>
/// What the room's content widgets share: the room they stand in, and whether it still takes a move.
/// The room itself keeps no state beyond the base door's outcome flags, so the widgets read those.
/// </summary>
public abstract class RoomContent : Behaviour
{
    protected Door? door;

    protected override void Start() => door = transform.parent?.gameObject.GetComponent<Door>();

    protected static GameManager Gm => GameManager.Instance;

    /// <summary>The room is entered, nothing has ended it, and one finger is down.</summary>
    protected bool TakesMove =>
        door != null && !door.pass && !door.isDie && !Gm.gameOver && Input.touchCount <= 1
        && door.transform.localScale.X == 1f && door.transform.localScale.Y == 1f;
}
