namespace HalvaneMoregame.Public;

/// <summary>
/// Scales the panel's scene like a canvas scaler over a 1080 x 1920 reference: on screens at least 1.9
/// times taller than wide it matches the width, on every other screen (landscape too) the height. The
/// game's canvas always matches the width, so this sizes and scales the panel's root inside it.
/// </summary>
public sealed class UI : Behaviour
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>0: match the width; 1: match the height.</summary>
    public float matchWidthOrHeight;

    private int _width, _height;

    protected override void Awake() => Fit();

    protected override void Update()
    {
        if (Screen.width != _width || Screen.height != _height) Fit();
    }

    public static float MatchFor(int screenWidth, int screenHeight) => (float)screenHeight / screenWidth >= 1.9f ? 0f : 1f;

    private void Fit()
    {
        _width = Screen.width;
        _height = Screen.height;
        if (_width <= 0 || _height <= 0) return;
        matchWidthOrHeight = MatchFor(_width, _height);
        // The game's canvas is 720 units wide, its height following the screen.
        float canvasWidth = Canvas.ReferenceWidth;
        float canvasHeight = canvasWidth * _height / _width;
        RectTransform t = transform;
        t.anchorMin = t.anchorMax = t.pivot = new Vector2(0.5f, 0.5f);
        t.anchoredPosition = Vector2.Zero;
        float scale = matchWidthOrHeight == 0f ? canvasWidth / ReferenceWidth : canvasHeight / ReferenceHeight;
        t.sizeDelta = new Vector2(canvasWidth / scale, canvasHeight / scale);
        t.localScale = new Vector3(scale, scale, 1);
    }
}
