namespace Marrowkey.Ui;

/// <summary>
/// Press feedback of a button: it shrinks a little and darkens while pressed and comes back when let go,
/// each change a fifteenth of a second long and starting from the current look, so a quick release
/// turns a press back from wherever it stood.
/// </summary>
public sealed class ButtonAnimation : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private static readonly Vector3 PressedScale = new(0.95f, 0.95f, 1);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);

    public RectTransform? objRect;
    public Image? objImage;
    public Coroutine? buttonAnimCoroutine;

    /// <summary>The click sound the scene bound: e5 (default), e14 or e16; null for a button whose
    /// handler plays its own.</summary>
    public string? clickSound = "e5";

    protected override void OnEnable()
    {
        objRect = transform;
        objImage = GetComponent<Image>();
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (Input.GetMouseButtonDown(0))
        {
            Log.Info("Pointer down in of button animation script");
            return;
        }
        StopCoroutine(buttonAnimCoroutine);
        buttonAnimCoroutine = StartCoroutine(buttonAnimation(true));
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (Input.GetMouseButtonUp(0)) return;
        StopCoroutine(buttonAnimCoroutine);
        buttonAnimCoroutine = StartCoroutine(buttonAnimation(false));
    }

    public IEnumerator buttonAnimation(bool _isOne)
    {
        RectTransform rect = objRect ?? transform;
        Vector3 startScale = rect.localScale;
        Color startColor = objImage != null ? objImage.color : Color.white;
        Vector3 toScale = _isOne ? PressedScale : Vector3.One;
        Color toColor = _isOne ? Grey : Color.white;
        float t = 0;
        while (true)
        {
            t = Mathf.Min(1f, t + Time.unscaledDeltaTime * 15f);
            rect.localScale = Vector3.Lerp(startScale, toScale, t);
            if (objImage != null) objImage.color = Color.Lerp(startColor, toColor, t);
            if (t >= 1f) yield break;
            yield return null;
        }
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (clickSound == null || Input.GetMouseButtonUp(0)) return;
        switch (clickSound)
        {
            case "e14":
                Play_E14();
                break;
            case "e16":
                Play_E16();
                break;
            default:
                Play("e5");
                break;
        }
    }

    public void Play_E14()
    {
        if (Input.GetMouseButtonUp(0)) return;
        Play("e14");
    }

    public void Play_E16()
    {
        if (Input.GetMouseButtonUp(0)) return;
        Play("e16");
    }

    public void CoinPointerDown(Image _image)
    {
        if (Input.GetMouseButtonDown(0)) return;
        _image.color = Grey;
    }

    public void CoinPointerUp(Image _image)
    {
        if (Input.GetMouseButtonUp(0)) return;
        _image.color = Color.white;
    }

    protected override void OnDisable()
    {
        // Hidden mid-press: it shows at full size and white next time.
        StopCoroutine(buttonAnimCoroutine);
        buttonAnimCoroutine = null;
        transform.localScale = Vector3.One;
        if (objImage != null) objImage.color = Color.white;
    }

    private static void Play(string clip)
    {
        GameManager gm = GameManager.Instance;
        gm.PlayOneShot(gm.uiSound, clip);
    }
}
