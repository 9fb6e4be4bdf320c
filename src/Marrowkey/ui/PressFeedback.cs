namespace Marrowkey.Ui;

/// <summary>
/// Makes a button feel pressed: it sinks a little, shows its pressed picture while the finger is on it
/// and clicks when the finger goes down.
/// </summary>
public sealed class PressFeedback : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    public Sprite? normalSprite;
    public Sprite? pressedSprite;
    public float pressedScale = 0.94f;
    /// <summary>Off for buttons whose handler plays its own sound.</summary>
    public bool clickSound = true;

    private Image? _image;

    protected override void Awake() => _image = GetComponent<Image>();

    public void OnPointerDown(PointerEventData e)
    {
        Show(true);
        if (!clickSound) return;
        GameManager gm = GameManager.Instance;
        gm.PlayOneShot(gm.uiSound, "click");
    }
    public void OnPointerUp(PointerEventData e) => Show(false);
    public void OnPointerExit(PointerEventData e) => Show(false);
    protected override void OnDisable() => Show(false);

    private void Show(bool pressed)
    {
        transform.localScale = pressed ? new Vector3(pressedScale, pressedScale, 1) : Vector3.One;
        if (_image != null && normalSprite != null) _image.sprite = pressed && pressedSprite != null ? pressedSprite : normalSprite;
    }
}
