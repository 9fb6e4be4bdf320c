namespace Marrowkey.Rooms.Room10;

/// <summary>
/// Room 10: the three floor bolts, the scratched note over the slot plate, the four code slots, the
/// steel housing with the dial in it, its ten pins and the brass pick-up at twelve o'clock, and the
/// spike rows waiting in the dark either side of the dial.
/// </summary>
public static class Room10Builder
{
    /// <summary>The code, one digit a slot.</summary>
    public static readonly int[] Answer = [7, 2, 9, 4];

    public static readonly Vector2 DialAt = new(0, -60);
    /// <summary>How far from the dial's centre the pins stand, and the pick-up with them.</summary>
    public const float PinRadius = 182f;
    public const float PinSize = 8f, PickUpSize = 9f;
    public static readonly float[] LockX = [-150, 0, 150];
    public const float LockY = -368;
    public const float SlotY = 300;
    public static readonly float[] SlotX = [-132, -44, 44, 132];
    public const float SpikeX = 232;

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_10>(app, 10);
        Stage_10 stage = room.Stage;

        for (int i = 0; i < Stage_10.Part.Locks; i++)
            room.Picture(Stage_10.Part.FirstLock + i, $"Lock{i + 1}", "bolt", new Vector2(LockX[i], LockY));
        room.Picture(Stage_10.Part.Note, "Note", "note", new Vector2(0, 455));
        room.Picture(Stage_10.Part.SlotPlate, "SlotPlate", "slot_plate", new Vector2(0, SlotY));
        room.Picture(Stage_10.Part.Housing, "Housing", "housing", DialAt);

        Image dial = room.Picture(Stage_10.Part.Dial, "Dial", "dial", DialAt, touches: true);
        RoomPointer pointer = room.Pointer(dial);
        pointer.downWith = stage.PushOn;
        pointer.upWith = stage.PushOff;
        // One pin a digit, on the digit's own spoke: a pin reaches the pick-up as its digit comes under it.
        for (int d = 0; d < Stage_10.Digits; d++)
        {
            float a = d * Stage_10.DegreesPerDigit * MathF.PI / 180f;
            Image pin = room.PictureIn(dial.transform, $"Pin{d}", "pin", new Vector2(MathF.Sin(a), MathF.Cos(a)) * PinRadius);
            pin.gameObject.tag = SoundTrigger.PinTag;
            pin.gameObject.AddComponent<CircleCollider2D>().radius = PinSize;
        }

        for (int i = 0; i < Stage_10.Slots; i++)
        {
            Image slot = room.Picture(Stage_10.Part.FirstSlot + i, $"Slot{i + 1}", "slot_empty", new Vector2(SlotX[i], SlotY));
            slot.color = new Color(1, 1, 1, 0);
        }

        Image pickUp = room.Picture(Stage_10.Part.PickUp, "PickUp", "pickup", DialAt + new Vector2(0, PinRadius));
        pickUp.gameObject.AddComponent<CircleCollider2D>().radius = PickUpSize;
        pickUp.gameObject.AddComponent<SoundTrigger>();

        Image left = room.Picture(Stage_10.Part.FirstSpike, "Spikes1", "spikes", new Vector2(-SpikeX, DialAt.Y));
        Image right = room.Picture(Stage_10.Part.FirstSpike + 1, "Spikes2", "spikes", new Vector2(SpikeX, DialAt.Y));
        right.transform.localScale = new Vector3(-1, 1, 1);
        left.color = right.color = new Color(1, 1, 1, 0);
        for (int i = 0; i < Stage_10.Part.Bursts; i++)
        {
            Image burst = room.Picture(Stage_10.Part.FirstBurst + i, $"Burst{i + 1}", "burst", new Vector2((i == 0 ? -1 : 1) * 150, DialAt.Y));
            burst.gameObject.SetActive(false);
        }

        stage.underBar = room.Sprite("slot_empty");
        for (int d = 0; d < Stage_10.Digits; d++) stage.numberSprites[d] = room.Sprite($"digit_{d}");
        stage.answer = (int[])Answer.Clone();
        return room.Done();
    }
}
