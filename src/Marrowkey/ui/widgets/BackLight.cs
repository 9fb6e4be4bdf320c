namespace Marrowkey.Ui;

/// <summary>A back light that turns a degree a frame and breathes between white and half-transparent.</summary>
public sealed class BackLight : Behaviour
{
    public bool left;
    public float time;
    public Image? image;
    public Color targetColor = new(1, 1, 1, 0.5f);

    protected override void Awake() => image = GetComponent<Image>();

    protected override void OnEnable() => time = 0;

    protected override void Update()
    {
        time += Time.unscaledDeltaTime;
        transform.localRotation *= QuaternionUtil.Euler(0, 0, left ? 1f : -1f);
        if (image != null) image.color = Color.Lerp(Color.white, targetColor, PingPong(time, 1f));
    }

    /// <summary>0 up to <paramref name="length"/> and back down, over and over.</summary>
    public static float PingPong(float t, float length)
    {
        float m = t % (2f * length);
        if (m < 0) m += 2f * length;
        return length - MathF.Abs(m - length);
    }
}
