namespace Marrowkey.Rooms.Room01;

/// <summary>
/// Room 1: the door with its lever handle, four saw blades spinning out of the wall around it, the
/// wear marks and the lamp light over them, and the wound mark shown where a blade was touched.
/// </summary>
public static class Room01Builder
{
    /// <summary>Where the handle turns, in room units from the centre (the rosette on the door).</summary>
    public static readonly Vector2 HandlePivot = new(110, -60);

    public static readonly Vector2[] BladeCentres = [new(-236, 200), new(236, 200), new(-236, -300), new(236, -300)];

    public static GameObject Build(GameApp app)
    {
        // The door picture takes touches, so a drag that leaves the small handle still turns it.
        var room = new RoomTemplate<Stage_01>(app, 1, pictureTakesTouches: true);
        Stage_01 stage = room.Stage;

        Image handle = room.Pivoted(Stage_01.Part.Handle, "Handle", "handle", HandlePivot, new Vector2(22f / 136f, 0.5f), touches: true);
        RoomPointer grip = room.Pointer(handle, guarded: true);
        grip.down = stage.PointerDown;
        grip.drag = stage.PointerDrag;
        grip.up = stage.PointerUp;

        for (int i = 0; i < Stage_01.Part.Blades; i++)
        {
            Image blade = room.Picture(Stage_01.Part.FirstBlade + i, $"Blade{i + 1}", "blade", BladeCentres[i], touches: true);
            blade.transform.localRotation = QuaternionUtil.Euler(0, 0, 37f * i); // not all in step
            room.Pointer(blade, i, guarded: true).downAt = stage.WheelPointerDown;
        }

        room.Picture(Stage_01.Part.WearMarks, "WearMarks", "wear", HandlePivot + new Vector2(80, 47.5f));
        Image light = room.Picture(Stage_01.Part.Light, "Light", "light", new Vector2(0, 330));
        light.color = new Color(1, 1, 1, 0.9f);

        Image wound = room.Picture(Stage_01.Part.Wound, "Wound", "wound", Vector2.Zero);
        wound.transform.pivot = new Vector2(0.3f, 0.5f);
        wound.gameObject.SetActive(false);

        room.Ambient("a208");
        return room.Done();
    }
}
