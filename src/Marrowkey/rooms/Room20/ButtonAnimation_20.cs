namespace Marrowkey.Rooms.Room20;

/// <summary>
/// The press look of one of the five buttons: it sinks while pressed and clicks when tapped, but only
/// once the power has turned it white; a dead grey button does not move.
/// </summary>
public sealed class ButtonAnimation_20 : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private const float Pressed = 0.9f;

    public RectTransform? rect;
    public Image? image;
    public Coroutine? PressCoroutine;

    protected override void OnEnable()
    {
        rect = transform;
        image = GetComponent<Image>();
    }

    protected override void OnDisable()
    {
        StopPress();
        transform.localScale = Vector3.One;
        if (image != null) image.color = Color.white;
    }

    private bool Powered => image != null && image.color == Color.white;

    public void OnPointerDown(PointerEventData e)
    {
        if (Input.GetMouseButtonDown(0) || !Powered) return;
        StartPress(Pressed);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (Input.GetMouseButtonUp(0) || !Powered) return;
        StartPress(1f);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (Input.GetMouseButtonUp(0) || !Powered) return;
        GameManager gm = GameManager.Instance;
        gm.PlayOneShot(gm.uiSound, "e5");
    }

    public static void CoinPointerDown(Image _image) => _image.color = new Color(0.5f, 0.5f, 0.5f, 1);

    public static void CoinPointerUp(Image _image) => _image.color = Color.white;

    private void StartPress(float target)
    {
        StopPress();
        PressCoroutine = StartCoroutine(Press(target));
    }

    private void StopPress()
    {
        if (PressCoroutine != null) StopCoroutine(PressCoroutine);
        PressCoroutine = null;
    }

    /// <summary>To the target scale in a fifteenth of a second of real time.</summary>
    private IEnumerator Press(float target)
    {
        RectTransform r = transform;
        float from = r.localScale.X;
        yield return Tween.Realtime(15f, t =>
        {
            float s = Mathf.Lerp(from, target, t);
            r.localScale = new Vector3(s, s, 1f);
        });
        PressCoroutine = null;
    }
}
