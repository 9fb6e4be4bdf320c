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
    // One routine object per button, started again on every press: a press allocates nothing.
    private PressRoutine? _routine;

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
        Animate(true);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (Input.GetMouseButtonUp(0)) return;
        Animate(false);
    }

    // The press animation is this button's only routine: stopping all stops the running one.
    private void Animate(bool pressed)
    {
        StopAllCoroutines();
        RunCoroutine(buttonAnimation(pressed));
    }

    /// <summary>Runs the look from where it stands to pressed (0.95, grey) or released (1, white) over a
    /// fifteenth of a second of real time.</summary>
    public IEnumerator buttonAnimation(bool _isOne)
    {
        _routine ??= new PressRoutine();
        _routine.Begin(objRect ?? transform, objImage, _isOne);
        return _routine;
    }

    private sealed class PressRoutine : IEnumerator
    {
        private RectTransform? _rect;
        private Image? _image;
        private Vector3 _startScale, _toScale;
        private Color _startColor, _toColor;
        private float _t;

        public object? Current => null;

        public void Begin(RectTransform rect, Image? image, bool pressed)
        {
            _rect = rect;
            _image = image;
            _startScale = rect.localScale;
            _startColor = image != null ? image.color : Color.white;
            _toScale = pressed ? PressedScale : Vector3.One;
            _toColor = pressed ? Grey : Color.white;
            _t = 0;
        }

        public bool MoveNext()
        {
            if (_rect == null || _t >= 1f) return false;
            _t = Mathf.Min(1f, _t + Time.unscaledDeltaTime * 15f);
            _rect.localScale = Vector3.Lerp(_startScale, _toScale, _t);
            if (_image != null) _image.color = Color.Lerp(_startColor, _toColor, _t);
            return _t < 1f;
        }

        public void Reset() => _t = 0;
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
        StopAllCoroutines();
        transform.localScale = Vector3.One;
        if (objImage != null) objImage.color = Color.white;
    }

    private static void Play(string clip)
    {
        GameManager gm = GameManager.Instance;
        gm.PlayOneShot(gm.uiSound, clip);
    }
}
