namespace Marrowkey.Rooms.Room21;

/// <summary>
/// A step button's feel: pressed, it squashes down and greys in a fifteenth of a second; let go, it
/// springs back white. Runs on real time, so it answers even while the game time stands still.
/// </summary>
public sealed class ButtonAnimation_Q21 : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float Rate = 15f;
    public static readonly Vector3 PressedScale = new(1f, 0.9f, 1f);
    public static readonly Color Pressed = new(0.5f, 0.5f, 0.5f, 1f);

    public RectTransform? rect;
    public Image? image;

    private Vector3 _fromScale = Vector3.One, _toScale = Vector3.One;
    private Color _fromColor = Color.white, _toColor = Color.white;
    private float _t = 1f;

    protected override void Awake()
    {
        rect = transform;
        image = GetComponent<Image>();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (Input.GetMouseButtonDown(0)) return;
        AnimateTo(PressedScale, Pressed);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (Input.GetMouseButtonUp(0)) return;
        AnimateTo(Vector3.One, Color.white);
    }

    private void AnimateTo(Vector3 scale, Color color)
    {
        if (rect == null || image == null) return;
        _fromScale = rect.localScale;
        _fromColor = image.color;
        _toScale = scale;
        _toColor = color;
        _t = 0f;
    }

    protected override void Update()
    {
        if (_t >= 1f || rect == null || image == null) return;
        _t = Mathf.Min(1f, _t + Rate * Time.unscaledDeltaTime);
        rect.localScale = Vector3.Lerp(_fromScale, _toScale, _t);
        image.color = Color.Lerp(_fromColor, _toColor, _t);
    }

    protected override void OnDisable()
    {
        _t = 1f;
        if (rect != null) rect.localScale = Vector3.One;
        if (image != null) image.color = Color.white;
    }

    public static void CoinPointerDown(Image target) => target.color = Pressed;

    public static void CoinPointerUp(Image target) => target.color = Color.white;
}
