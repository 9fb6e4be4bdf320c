namespace Marrowkey.Rooms.Room25;

/// <summary>The door's own handle: the door was never locked, and pressing it down opens the way.</summary>
public sealed class DoorHandle : RoomContent
{
    public float downAngle = 40f;

    public void Press()
    {
        if (!TakesMove) return;
        door!.pass = true;
        Gm.PlayOneShot(Gm.soundAudio, "a102");
        Gm.ClearDoor(Flag.GameClear);
        StartCoroutine(Turn());
    }

    private IEnumerator Turn()
    {
        yield return Tween.Run(6f, t => transform.localRotation = QuaternionUtil.Euler(0, 0, downAngle * t));
    }
}
