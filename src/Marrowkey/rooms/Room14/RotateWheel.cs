namespace Marrowkey.Rooms.Room14;

/// <summary>
/// One blade wheel: it shuttles between its two ends, five seconds a sweep at the start, and spins
/// 15 degrees every physics step whether it travels or not; its child 0 (the gleam on its hub guard)
/// stays upright so the spin reads against it.
/// </summary>
public sealed class RotateWheel : Behaviour
{
    public const float StartSpeed = 0.2f;

    private static readonly Quaternion SpinStep = QuaternionUtil.Euler(0, 0, 15f);

    public RectTransform rect = null!;
    public RectTransform? childRot;
    public float moveTime;
    /// <summary>Sweeps per second.</summary>
    public float speed = StartSpeed;
    public Vector2 startPos, endPos;

    protected override void Awake()
    {
        rect = transform;
        if (transform.childCount > 0) childRot = transform.GetChild(0);
    }

    protected override void Update()
    {
        moveTime += Time.deltaTime * speed;
        rect.anchoredPosition = Vector2.Lerp(startPos, endPos, PingPong(moveTime));
    }

    protected override void FixedUpdate()
    {
        rect.localRotation *= SpinStep;
        if (childRot != null) childRot.localRotation = Quaternion.Inverse(rect.localRotation);
    }

    /// <summary>Up from 0 to 1, then back to 0, as <paramref name="t"/> grows.</summary>
    public static float PingPong(float t)
    {
        float r = Mathf.Repeat(t, 2f);
        return r <= 1f ? r : 2f - r;
    }
}
