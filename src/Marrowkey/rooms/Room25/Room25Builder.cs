namespace Marrowkey.Rooms.Room25;

/// <summary>
/// Room 25: a plank door with a chain and padlock across it, a lever under a skull plate on the wall,
/// the door's own handle, and the blade waiting in the lintel. The chain is bolted into the stone at
/// both ends and only hangs in front of the door: the door was never locked, and its handle opens it.
/// The lever drops the blade. All of it is content wired here; the room class adds nothing.
/// </summary>
public static class Room25Builder
{
    public static readonly Vector2 ChainAt = new(0, 40), PadlockAt = new(0, 20);
    public static readonly Vector2 LeverAt = new(-300, -70), HandleAt = new(150, -200);
    public static readonly Vector2 BladeFrom = new(0, 860), BladeTo = new(0, 60);

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_25>(app, 25);

        room.Picture(Stage_25.Part.Chain, "Chain", "chain", ChainAt);
        Image padlock = room.Pivoted(Stage_25.Part.Padlock, "Padlock", "padlock", PadlockAt, new Vector2(0.5f, 1f), touches: true);
        Padlock swing = padlock.gameObject.AddComponent<Padlock>();
        room.Pointer(padlock, guarded: true).down = swing.Tap;

        Image lever = room.Pivoted(Stage_25.Part.Lever, "Lever", "lever", LeverAt, new Vector2(0.5f, 0.1f), touches: true);
        TrapLever trap = lever.gameObject.AddComponent<TrapLever>();
        lever.transform.localRotation = QuaternionUtil.Euler(0, 0, trap.upAngle);
        room.Pointer(lever, guarded: true).down = trap.Pull;

        Image handle = room.Pivoted(Stage_25.Part.Handle, "Handle", "handle", HandleAt, new Vector2(0.88f, 0.5f), touches: true);
        DoorHandle press = handle.gameObject.AddComponent<DoorHandle>();
        room.Pointer(handle, guarded: true).down = press.Press;

        Image blade = room.Picture(Stage_25.Part.Blade, "Blade", "blade", BladeFrom);
        blade.gameObject.SetActive(false);
        trap.blade = blade.transform;
        trap.bladeFrom = BladeFrom;
        trap.bladeTo = BladeTo;
        return room.Done();
    }
}
