namespace Marrowkey.Rooms.Room23;

/// <summary>
/// Room 23: three bolts on the left post, the sun, the brass chart of the eight worlds in their order
/// from the sun, the wheel's track, the eight orbits and their holders, the blast, the shadows and the
/// worlds, and the wheel with one spoke a world.
/// </summary>
public static class Room23Builder
{
    public static readonly Vector2 SunAt = new(0, 250);
    /// <summary>Orbit k's radius about the sun: the first one innermost.</summary>
    public static readonly float[] RingRadius = [52, 79, 106, 133, 160, 187, 214, 241];
    public static readonly Vector2 WheelAt = new(0, -345);
    /// <summary>How far from the wheel's centre a world sits on its spoke; the launch point is straight above.</summary>
    public const float SpokeRadius = 135f;
    /// <summary>Each world's spoke on the wheel, degrees counter-clockwise from the launch point: shuffled, the fifth world starts there.</summary>
    public static readonly float[] SpokeAngle = [135, 270, 45, 315, 0, 180, 90, 225];
    /// <summary>Where each world comes to rest on its orbit, degrees counter-clockwise from the orbit's foot.</summary>
    public static readonly float[] TopAngles = [150, 60, 290, 200, 110, 330, 30, 250];
    /// <summary>Orbit speeds while the door opens, the inner worlds faster.</summary>
    public static readonly float[] Speeds = [80, 64, 52, 44, 36, 30, 25, 21];
    /// <summary>Each world's body, for its shadow.</summary>
    public static readonly float[] BodySize = [24, 34, 36, 28, 58, 46, 40, 38];
    public static readonly float[] LockY = [430, 250, 70];
    public const float LockX = -318;
    public static readonly Vector2 ChartAt = new(0, -105);

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_23>(app, 23);
        Stage_23 stage = room.Stage;

        for (int i = 0; i < Stage_23.Part.Locks; i++)
            room.Picture(Stage_23.Part.FirstLock + i, $"Lock{i + 1}", "bolt", new Vector2(LockX, LockY[i]));
        room.Picture(Stage_23.Part.Sun, "Sun", "sun", SunAt);
        room.Picture(Stage_23.Part.Chart, "Chart", "chart", ChartAt);
        room.Picture(Stage_23.Part.Track, "Track", "track", WheelAt);

        for (int k = 0; k < Stage_23.Planets; k++)
        {
            Image ring = room.Picture(Stage_23.Part.FirstRing + k, $"Ring{k + 1}", $"ring_{k}", SunAt);
            ring.color = new Color(0, 0, 0, 0);
        }
        for (int k = 0; k < Stage_23.Planets; k++)
        {
            GameObject holder = room.Empty(Stage_23.Part.FirstHolder + k, $"Orbit{k + 1}");
            holder.transform.anchoredPosition = SunAt;
            Seat(holder.transform, $"Orbit{k + 1}Seat", new Vector2(0, -RingRadius[k]));
        }

        Image blast = room.Picture(Stage_23.Part.Explosion, "Explosion", "explosion", Vector2.Zero);
        Animator animator = blast.gameObject.AddComponent<Animator>();
        animator.clips.Add(new AnimationClip("burst", 0.8f) { sampler = Burst });
        blast.gameObject.SetActive(false);

        for (int k = 0; k < Stage_23.Planets; k++)
        {
            Image shadow = room.Picture(Stage_23.Part.FirstShadow + k, $"Shadow{k + 1}", "shadow", Vector2.Zero);
            shadow.transform.sizeDelta = new Vector2(BodySize[k], BodySize[k]);
        }
        for (int k = 0; k < Stage_23.Planets; k++)
        {
            Image planet = room.Picture(Stage_23.Part.FirstPlanet + k, $"Planet{k + 1}", $"planet_{k}", Vector2.Zero, touches: true);
            room.Pointer(planet, k).downAt = stage.PointerDown;
        }

        Image wheel = room.Picture(Stage_23.Part.Wheel, "Wheel", "wheel", WheelAt);
        for (int k = 0; k < Stage_23.Planets; k++)
        {
            var spoke = new GameObject($"Spoke{k + 1}", wheel.transform);
            spoke.transform.sizeDelta = Vector2.Zero;
            spoke.transform.localRotation = QuaternionUtil.Euler(0, 0, SpokeAngle[k]);
            Seat(spoke.transform, $"Spoke{k + 1}Seat", new Vector2(0, SpokeRadius));
        }

        stage.topAngles = (float[])TopAngles.Clone();
        stage.speeds = (float[])Speeds.Clone();
        room.Ambient("a205");
        return room.Done();
    }

    /// <summary>An empty point a world is put on.</summary>
    private static void Seat(RectTransform parent, string name, Vector2 at)
    {
        var seat = new GameObject(name, parent);
        seat.transform.sizeDelta = Vector2.Zero;
        seat.transform.anchoredPosition = at;
    }

    /// <summary>The burst flares past the world's size, then fades.</summary>
    private static void Burst(GameObject go, float t)
    {
        float s = 0.4f + 1.6f * Mathf.Min(1f, t / 0.35f);
        go.transform.localScale = new Vector3(s, s, 1);
        Image? image = go.GetComponent<Image>();
        if (image != null) image.color = new Color(1, 1, 1, t < 0.6f ? 1f : 1f - (t - 0.6f) / 0.4f);
    }
}
