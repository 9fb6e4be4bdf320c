using Marrowkey.Content;

namespace Marrowkey.Rooms.Room27;

/// <summary>
/// Room 27: a steel vault door with two bolts across its top, two gears that drive them, the great
/// wheel in the middle with the faint ring of its reach around it, five flame jets in the soot-black
/// grate below the wheel, and four timer lamps over the door. The grate is the flames' reach: its top
/// edge lies under the wheel's centre, so the upper part of the wheel stays safe while they are out.
/// </summary>
public static class Room27Builder
{
    public static readonly Vector2 WheelAt = new(0, -40);
    public static readonly Vector2 ShadowOffset = new(8, -10);
    public static readonly Vector2[] LockAt = [new(-150, 340), new(-150, 250)];
    public static readonly Vector2[] GearAt = [new(-205, 150), new(205, 150)];
    public static readonly float[] FireX = [-240f, -120f, 0f, 120f, 240f];
    public const float FireFoot = -440f;
    public static readonly float[] LampX = [-150f, -50f, 50f, 150f];
    public const float LampY = 500f;
    /// <summary>The flames' reach: the grate's corners.</summary>
    public static readonly Vector2 ZoneMin = new(-280, -440), ZoneMax = new(280, -130);

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_27>(app, 27);
        Stage_27 stage = room.Stage;

        for (int i = 0; i < Stage_27.Part.Locks; i++)
            room.Picture(Stage_27.Part.FirstLock + i, $"Lock{i + 1}", "lock", LockAt[i]);
        room.Picture(Stage_27.Part.Plate, "Plate", "grate", (ZoneMin + ZoneMax) / 2);
        room.Picture(Stage_27.Part.Reach, "Reach", "reach", WheelAt);
        room.Picture(Stage_27.Part.WheelShadow, "WheelShadow", "wheel_shadow", WheelAt + ShadowOffset);
        Image wheel = room.Picture(Stage_27.Part.Wheel, "Wheel", "wheel", WheelAt, touches: true);
        RoomPointer grip = room.Pointer(wheel);
        grip.down = stage.PointerDown;
        grip.up = stage.PointerUp;
        for (int i = 0; i < Stage_27.Part.Gears; i++)
            room.Picture(Stage_27.Part.FirstGearShadow + i, $"GearShadow{i + 1}", "gear_shadow", GearAt[i] + ShadowOffset * 0.6f);
        for (int i = 0; i < Stage_27.Part.Gears; i++)
            room.Picture(Stage_27.Part.FirstGear + i, $"Gear{i + 1}", "gear", GearAt[i]);
        for (int i = 0; i < Stage_27.Part.Fires; i++)
            room.Pivoted(Stage_27.Part.FirstFire + i, $"Fire{i + 1}", "flame", new Vector2(FireX[i], FireFoot), new Vector2(0.5f, 0f));
        for (int i = 0; i < Stage_27.Part.Lamps; i++)
            room.Picture(Stage_27.Part.FirstLamp + i, $"Lamp{i + 1}", "lamp", new Vector2(LampX[i], LampY));
        room.Picture(Stage_27.Part.Marker, "Marker", "marker", Vector2.Zero);
        room.Empty(Stage_27.Part.ZoneMin, "ZoneMin").transform.anchoredPosition = ZoneMin;
        room.Empty(Stage_27.Part.ZoneMax, "ZoneMax").transform.anchoredPosition = ZoneMax;

        // The wheel's creak and ratchet, heard while it turns.
        room.Ambient("a521_2");
        return room.Done();
    }
}
