namespace Marrowkey.Rooms.Room17;

/// <summary>
/// Room 17: the revolver seen from its muzzle, hung in the doorway and aimed at the player. Its
/// cylinder swings out on the crane at the right and home under the barrel; three lamps count the
/// pulls; the trigger and spin buttons sit below, and between them the plate that shows the odds of
/// this attempt as bullets among ten chambers.
/// </summary>
public static class Room17Builder
{
    public static readonly Vector2 LockAt = new(-214, 300);
    public static readonly Vector2[] LightsAt = [new(-100, 440), new(0, 440), new(100, 440)];
    public static readonly Vector2 BarrelAt = new(0, 265);
    /// <summary>The crane's hinge, and the cylinder's place from it while the crane is shut.</summary>
    public static readonly Vector2 HingeAt = new(60, -20);
    public static readonly Vector2 CylinderFromHinge = new(-60, 110);
    /// <summary>The loaded chamber, from the cylinder's centre.</summary>
    public static readonly Vector2 BulletAt = new(0, 54);
    public static readonly Vector2 TriggerAt = new(-118, -355), SpinAt = new(118, -355), OddsAt = new(0, -235);

    public static GameObject Build(GameApp app)
    {
        var room = new RoomTemplate<Stage_17>(app, 17);
        Stage_17 stage = room.Stage;

        room.Picture(Stage_17.Part.Lock, "Lock", "lock", LockAt);
        for (int i = 0; i < Stage_17.Pulls; i++)
            room.Picture(Stage_17.Part.FirstLight + i, $"Light{i + 1}", "lamp_green", LightsAt[i]).color = Color.clear;
        stage.greenLight = room.Sprite("lamp_green");
        stage.redLight = room.Sprite("lamp_red");

        room.Picture(Stage_17.Part.Shadow, "Shadow", "shadow", HingeAt + CylinderFromHinge);
        Image crane = room.Picture(Stage_17.Part.Crane, "Crane", "crane", HingeAt);
        Image cylinder = room.PictureIn(crane.transform, "Cylinder", "cylinder", CylinderFromHinge);
        room.PictureIn(cylinder.transform, "Bullet", "bullet", BulletAt);
        room.Picture(Stage_17.Part.Barrel, "Barrel", "barrel", BarrelAt);

        Image trigger = room.Picture(Stage_17.Part.Trigger, "Trigger", "button_trigger", TriggerAt, touches: true);
        room.Pointer(trigger, pressScale: 0.94f, guarded: true).click = stage.Shot;
        Image spin = room.Picture(Stage_17.Part.Spin, "Spin", "button_spin", SpinAt, touches: true);
        room.Pointer(spin, pressScale: 0.94f, guarded: true).click = stage.Mix;

        room.Picture(Stage_17.Part.Odds, "Odds", "odds_3", OddsAt);
        for (int n = 1; n <= 3; n++) stage.oddsSprites.Add(room.Sprite($"odds_{n}"));

        Image blast = room.Picture(Stage_17.Part.Blast, "Blast", "blast", BarrelAt);
        Animator animator = blast.gameObject.AddComponent<Animator>();
        animator.clips.Add(new AnimationClip("blast", 0.9f) { sampler = Blast });
        blast.gameObject.SetActive(false);
        return room.Done();
    }

    /// <summary>The flash bursts out of the muzzle at once, then sinks into smoke.</summary>
    private static void Blast(GameObject go, float t)
    {
        float k = 1f - Mathf.Min(1f, t / 0.12f);
        float s = 0.5f + 0.8f * (1f - k * k) + 0.25f * t;
        go.transform.localScale = new Vector3(s, s, 1);
        Image? image = go.GetComponent<Image>();
        if (image != null) image.color = new Color(1, 1, 1, t < 0.45f ? 1f : Mathf.Max(0f, 1f - (t - 0.45f) / 0.45f));
    }
}
