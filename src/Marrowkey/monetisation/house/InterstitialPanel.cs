using System.Globalization;

namespace Marrowkey.Monetisation.House;

/// <summary>
/// The house interstitial: a poster over the whole window. The close button appears after a few
/// seconds of real time (the game may be paused beneath); until then a small count shows the wait.
/// </summary>
public sealed class InterstitialPanel : Behaviour
{
    public GameObject? closeButton;
    public Text? countText;
    public RectTransform? poster;
    public float closeSeconds = 5f;
    /// <summary>The video panel, drawn above: while a video covers the poster, its wait does not run.</summary>
    public VideoPanel? coveredBy;

    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5", "6", "7", "8", "9"];

    private Action? _closed;
    private float _elapsed;
    private int _shownCount = -1;

    /// <summary>On screen, from the open until the player closes it.</summary>
    public bool IsOpen => _closed != null;

    /// <summary>The close button can be pressed.</summary>
    public bool CanClose => closeButton != null && closeButton.activeSelf;

    public void Open(Action closed)
    {
        _closed = closed;
        _elapsed = 0;
        _shownCount = -1;
        closeButton?.SetActive(closeSeconds <= 0);
        countText?.gameObject.SetActive(closeSeconds > 0);
        if (poster != null) poster.localScale = Vector3.One;
        gameObject.SetActive(true);
        ShowCount();
    }

    protected override void Update()
    {
        if (_closed == null || (coveredBy != null && coveredBy.IsOpen)) return;
        _elapsed += Time.unscaledDeltaTime;
        if (poster != null)
        {
            float s = 1f + 0.03f * Mathf.Min(1f, _elapsed / Mathf.Max(1f, closeSeconds));
            poster.localScale = new Vector3(s, s, 1);
        }
        if (closeButton != null && !closeButton.activeSelf && _elapsed >= closeSeconds)
        {
            closeButton.SetActive(true);
            countText?.gameObject.SetActive(false);
        }
        else
        {
            ShowCount();
        }
    }

    private void ShowCount()
    {
        if (countText == null) return;
        int left = Math.Clamp((int)MathF.Ceiling(closeSeconds - _elapsed), 0, 999);
        if (left == _shownCount) return;
        _shownCount = left;
        countText.text = left < 10 ? Digits[left] : left.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The close button's press.</summary>
    public void Close()
    {
        if (_closed == null || !CanClose) return;
        Action closed = _closed;
        _closed = null;
        gameObject.SetActive(false);
        closed();
    }
}
