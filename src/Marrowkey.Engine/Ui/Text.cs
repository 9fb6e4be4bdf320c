namespace Marrowkey.Engine.Ui;

/// <summary>
/// A text laid out in the rectangle. Every change bumps <see cref="Version"/>, so a renderer lays the
/// text out again only when it changed.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";
    private float _fontSize = 32;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private FontWeight _weight = FontWeight.Regular;
    private bool _wrap = true;
    private bool _bestFit;
    private bool _preferOneLine;
    private float _minFontSize = 10;
    private float _lineSpacing = 1f;
    private bool _ellipsis;

    public Text() => raycastTarget = false;

    public string text
    {
        get => _text;
        set { value ??= ""; if (!ReferenceEquals(_text, value) && _text != value) { _text = value; Version++; } }
    }

    public float fontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; Version++; } } }
    public TextAnchor alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; Version++; } } }
    public FontWeight weight { get => _weight; set { if (_weight != value) { _weight = value; Version++; } } }
    /// <summary>Wrap at the rectangle's width.</summary>
    public bool wrap { get => _wrap; set { if (_wrap != value) { _wrap = value; Version++; } } }
    /// <summary>Shrink (down to <see cref="minFontSize"/>) until the text fits the rectangle.</summary>
    public bool bestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; Version++; } } }
    /// <summary>A label: best fit keeps it on one line, shrinking down to <see cref="minFontSize"/>, and wraps
    /// (at the largest size that then fits) only when even that is too wide.</summary>
    public bool preferOneLine { get => _preferOneLine; set { if (_preferOneLine != value) { _preferOneLine = value; Version++; } } }
    public float minFontSize { get => _minFontSize; set { if (_minFontSize != value) { _minFontSize = value; Version++; } } }
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; Version++; } } }
    /// <summary>A line still wider than the rectangle (after best fit) is cut and ends with "…", rather than running past it.</summary>
    public bool ellipsis { get => _ellipsis; set { if (_ellipsis != value) { _ellipsis = value; Version++; } } }

    /// <summary>An outline drawn around the glyphs (width in reference units; 0: none).</summary>
    public float outlineWidth;
    public Color outlineColor = Color.black;
    /// <summary>A drop shadow offset in reference units (zero: none).</summary>
    public Vector2 shadowOffset;
    public Color shadowColor = new(0, 0, 0, 0.5f);

    /// <summary>Bumped on every change of what the layout depends on.</summary>
    public int Version { get; private set; }

    /// <summary>The language-specific face family a renderer should prefer for Han characters
    /// (for example "ko", "ja", "zh-Hans", "zh-Hant"); null: the current interface language.</summary>
    public string? hanRegion;
}
