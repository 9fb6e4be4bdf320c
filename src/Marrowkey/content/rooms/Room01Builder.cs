using Marrowkey.Rooms;

namespace Marrowkey.Content.Rooms;

/// <summary>
/// Room 1: the door with its lever handle, four saw blades spinning out of the wall around it, the
/// wear marks and the lamp light over them, and the wound mark shown where a blade was touched.
/// </summary>
public static class Room01Builder
{
    private const string Art = "rooms/room01/";

    /// <summary>Where the handle turns, in room units from the centre (the rosette on the door).</summary>
    public static readonly Vector2 HandlePivot = new(110, -60);

    public static readonly Vector2[] BladeCentres = [new(-236, 200), new(236, 200), new(-236, -300), new(236, -300)];

    public static GameObject Build(GameApp app)
    {
        // The door picture takes touches, so a drag that leaves the small handle still turns it.
        Stage_01 stage = RoomKit.Room<Stage_01>(app, 1, Art + "room", pictureTakesTouches: true);
        RectTransform room = stage.transform;

        Image handle = RoomKit.Pivoted(app, room, "Handle", Art + "handle", HandlePivot, new Vector2(22f / 136f, 0.5f), touches: true); // 0
        PointerRelay grip = RoomKit.Relay(handle);
        grip.down = stage.PointerDown;
        grip.drag = stage.PointerDrag;
        grip.up = stage.PointerUp;

        for (int i = 0; i < BladeCentres.Length; i++) // 1 to 4
        {
            Image blade = RoomKit.Picture(app, room, $"Blade{i + 1}", Art + "blade", BladeCentres[i], touches: true);
            blade.transform.localRotation = QuaternionUtil.Euler(0, 0, 37f * i); // not all in step
            RoomKit.Relay(blade, i).downAt = stage.WheelPointerDown;
        }

        RoomKit.Picture(app, room, "WearMarks", Art + "wear", HandlePivot + new Vector2(80, 47.5f)); // 5
        Image light = RoomKit.Picture(app, room, "Light", Art + "light", new Vector2(0, 330)); // 6
        light.color = new Color(1, 1, 1, 0.9f);

        Image wound = RoomKit.Picture(app, room, "Wound", Art + "wound", Vector2.Zero); // 7
        wound.transform.pivot = new Vector2(0.3f, 0.5f);
        wound.gameObject.SetActive(false);

        RoomKit.Ambient(stage.gameObject, "a208");
        return stage.gameObject;
    }
}
