using Marrowkey.Content;

namespace Marrowkey.Rooms.Room14;

/// <summary>
/// Room 14: a steel plate with the track cut into it, the brass knob at its start (top left), the exit
/// socket at the bottom left with the door's bolt beside it, and four saw wheels shuttling in slots cut
/// across the track. Every corner stands clear of every slot, so the knob can wait at any corner (and
/// between the slots) for a gap; each slot crosses the track mid-sweep, so a blade passes a crossing
/// for about a second and leaves it free for three or more.
/// </summary>
public static class Room14Builder
{
    /// <summary>The track's twelve points, start to exit, in room units from the centre.</summary>
    public static readonly Vector2[] Track =
    [
        new(-180, 420), new(270, 420), new(270, 200), new(80, 200), new(80, -120), new(-130, -120),
        new(-130, 40), new(10, 40), new(10, 300), new(-250, 300), new(-250, -420), new(-320, -420),
    ];

    /// <summary>Each wheel's slot: the two ends it shuttles between.</summary>
    public static readonly (Vector2 Start, Vector2 End)[] Slots =
    [
        (new(170, 490), new(170, -40)),    // across the first run and the third
        (new(-340, 110), new(200, 110)),   // across the long drop, the hook and the second drop
        (new(-60, -220), new(-60, 200)),   // across the hook's floor and its inner run
        (new(60, -280), new(-340, -280)),  // across the long drop, low down
    ];

    /// <summary>Collider radii: the saw's teeth and the knob's rim.</summary>
    public const float BladeRadius = 34f, KnobRadius = 22f;
    public static readonly Vector2 LockAt = new(-280, -480);

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_14>(app, 14);
        Stage_14 stage = room.Stage;

        room.Picture(Stage_14.Part.Lock, "Lock", "lock", LockAt);
        room.Picture(Stage_14.Part.Track, "Track", "track", Vector2.Zero);

        Image knob = room.Picture(Stage_14.Part.Knob, "Knob", "knob", Track[0], touches: true);
        RoomPointer grip = room.Pointer(knob, guarded: true);
        grip.down = stage.PointerDown;
        grip.upWith = stage.PointerUp;
        knob.gameObject.AddComponent<CircleCollider2D>().radius = KnobRadius;
        knob.gameObject.AddComponent<ButtonTrriger>();

        for (int i = 0; i < Stage_14.Part.Wheels; i++)
        {
            Image saw = room.Picture(Stage_14.Part.FirstWheel + i, $"Wheel{i + 1}", "saw", Slots[i].Start);
            room.PictureIn(saw.transform, "Gleam", "saw_gleam", Vector2.Zero);
            saw.gameObject.tag = ButtonTrriger.KnifeTag;
            saw.gameObject.AddComponent<CircleCollider2D>().radius = BladeRadius;
            RotateWheel wheel = saw.gameObject.AddComponent<RotateWheel>();
            wheel.startPos = Slots[i].Start;
            wheel.endPos = Slots[i].End;
        }

        Image hit = room.Picture(Stage_14.Part.Effect, "Hit", "hit", Vector2.Zero);
        hit.gameObject.SetActive(false);

        stage.targets = (Vector2[])Track.Clone();
        room.Ambient("a208");
        return room.Done();
    }
}
