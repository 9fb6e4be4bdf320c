using Marrowkey.Content;

namespace Marrowkey.Rooms.Room21;

/// <summary>
/// Room 21: two bolts on the door's left edge, the amber time bar, the clock display with its hour and
/// minute arrows above and below, the note (a phone and a laptop, and how 13:05 reads as 01:05), and
/// eight laser devices on the walls with the red spots their beams throw.
/// </summary>
public static class Room21Builder
{
    public static readonly Vector2 DisplayAt = new(0, 170);
    public const float HourX = -95, MinuteX = 95, UpY = 320, DownY = 20;
    public static readonly Vector2 BarAt = new(0, -110);
    public const float LockX = -200;
    public static readonly float[] LockY = [-250, -330];
    public static readonly Vector2 NoteAt = new(110, -300);
    public const float DeviceX = 322;
    public static readonly float[] DeviceY = [420, 250, 80, -90];
    /// <summary>Each device's tilt, so the beams fan down across the wall.</summary>
    public static readonly float[] DeviceTilt = [-18, -10, 10, 18];
    public const float BeamLength = 130;
    private static readonly Color Amber = Color.FromHex("#f6ae3c");

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_21>(app, 21);
        Stage_21 stage = room.Stage;

        for (int i = 0; i < Stage_21.Part.Locks; i++)
            room.Picture(Stage_21.Part.FirstLock + i, $"Lock{i + 1}", "bolt", new Vector2(LockX, LockY[i]));

        Image bar = room.Picture(Stage_21.Part.Bar, "TimeBar", "bar_fill", BarAt);
        bar.type = ImageType.Filled;
        bar.fillMethod = FillMethod.Horizontal;
        bar.fillOrigin = 0;

        room.Expect(Stage_21.Part.Display, "Clock");
        Text clock = SceneKit.Text(room.Root, "Clock", Stage_21.Format(1, 0), DisplayAt, new Vector2(400, 150), 124, Amber);
        clock.weight = FontWeight.Bold;
        clock.wrap = false;

        Step(room, Stage_21.Part.HourUp, "HourUp", "step_up", new Vector2(HourX, UpY), Stage_21.HourUpButton);
        Step(room, Stage_21.Part.HourDown, "HourDown", "step_down", new Vector2(HourX, DownY), Stage_21.HourDownButton);
        Step(room, Stage_21.Part.MinuteUp, "MinuteUp", "step_up", new Vector2(MinuteX, UpY), Stage_21.MinuteUpButton);
        Step(room, Stage_21.Part.MinuteDown, "MinuteDown", "step_down", new Vector2(MinuteX, DownY), Stage_21.MinuteDownButton);

        room.Picture(Stage_21.Part.Note, "Note", "note", NoteAt);
        room.Picture(Stage_21.Part.BarRim, "BarRim", "bar_rim", BarAt);

        // A holder per device: the device turns inside it, its beam hangs from it and the beam's tip
        // is the point the red spot keeps to. The right-hand holders are mirrored to face the room.
        for (int k = 0; k < Stage_21.Devices; k++)
        {
            bool right = k >= Stage_21.Devices / 2;
            int row = k % (Stage_21.Devices / 2);
            GameObject holder = room.Empty(Stage_21.Part.FirstHolder + k, $"Laser{k + 1}");
            holder.transform.anchoredPosition = new Vector2(right ? DeviceX : -DeviceX, DeviceY[row]);
            if (right) holder.transform.localScale = new Vector3(-1, 1, 1);
            Image device = room.PictureIn(holder.transform, "Device", "laser", Vector2.Zero);
            device.transform.localRotation = QuaternionUtil.Euler(0, 0, DeviceTilt[row]);
            Image beam = room.PictureIn(device.transform, "Beam", "beam", new Vector2(30, 0));
            beam.transform.pivot = new Vector2(0, 0.5f);
            beam.transform.anchoredPosition = new Vector2(30, 0);
            beam.transform.sizeDelta = new Vector2(BeamLength, beam.transform.sizeDelta.Y);
            var tip = new GameObject("Tip", beam.transform);
            tip.transform.sizeDelta = Vector2.Zero;
            tip.transform.anchoredPosition = new Vector2(BeamLength / 2, 0);
            stage.razers.Add(beam);
        }
        for (int k = 0; k < Stage_21.Devices; k++)
            room.Picture(Stage_21.Part.FirstMark + k, $"Spot{k + 1}", "spot", Vector2.Zero);

        room.Ambient("a529");
        return room.Done();
    }

    /// <summary>A step arrow: it steps (and repeats while held) on the press, stops on the lift.</summary>
    private static void Step(RoomTemplate<Stage_21> room, int place, string name, string sprite, Vector2 at, int button)
    {
        Image image = room.Picture(place, name, sprite, at, touches: true);
        image.gameObject.AddComponent<ButtonAnimation_Q21>();
        RoomPointer pointer = room.Pointer(image, button, guarded: true);
        pointer.downAt = room.Stage.StepPress;
        pointer.up = room.Stage.PointUp;
    }
}
