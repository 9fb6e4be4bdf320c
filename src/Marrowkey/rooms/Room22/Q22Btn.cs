namespace Marrowkey.Rooms.Room22;

/// <summary>
/// A sum button's feel: pressed, it sinks and greys in a fifteenth of a second (not while the room
/// judges); let go, it comes back white. Runs on real time.
/// </summary>
public sealed class Q22Btn : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public const float Rate = 15f;
    public static readonly Vector3 PressedScale = new(0.9f, 0.9f, 1f);
    public static readonly Color Pressed = new(0.5f, 0.5f, 0.5f, 1f);

    public Stage_22? stage;
    public RectTransform? rect;
    public Image? image;

    private Coroutine? _anim;
    private Vector3 _fromScale, _toScale;
    private Color _fromColor, _toColor;

    protected override void Awake()
    {
        stage = transform.parent?.gameObject.GetComponent<Stage_22>();
        rect = transform;
        image = GetComponent<Image>();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (Input.GetMouseButtonDown(0) || (stage != null && stage.Judging)) return;
        Animate(PressedScale, Pressed);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (Input.GetMouseButtonUp(0)) return;
        Animate(Vector3.One, Color.white);
    }

    /// <summary>Stops a running animation and eases from where the button is now.</summary>
    private void Animate(Vector3 scale, Color color)
    {
        if (rect == null || image == null) return;
        if (_anim != null) StopCoroutine(_anim);
        (_fromScale, _fromColor, _toScale, _toColor) = (rect.localScale, image.color, scale, color);
        _anim = StartCoroutine(Tween.Realtime(Rate, Ease));
    }

    private void Ease(float t)
    {
        rect!.localScale = Vector3.Lerp(_fromScale, _toScale, t);
        image!.color = Color.Lerp(_fromColor, _toColor, t);
    }

    protected override void OnDisable()
    {
        _anim = null;
        if (rect != null) rect.localScale = Vector3.One;
        if (image != null) image.color = Color.white;
    }
}
