using System.Globalization;

namespace Marrowkey.Monetisation.House;

/// <summary>
/// The house rewarded video: a slowly moving picture with a progress bar that fills over the video's
/// length in real time, counting only while the window has the focus. Reaching the end is reported at
/// once; the close button is always there, and closing before the end forfeits the reward.
/// </summary>
public sealed class VideoPanel : Behaviour
{
    public Image? progressFill;
    public Text? statusText;
    public RectTransform? picture;
    public GameObject? closeButton;
    /// <summary>The line saying that closing early forfeits the reward; gone once it is earned.</summary>
    public GameObject? warningText;

    /// <summary>"Reward in {0} s" in the interface language.</summary>
    public string countingFormat = "{0}";
    public string doneText = "";

    private Action? _completed;
    private Action<bool>? _closed;
    private float _length = 15f;
    private float _elapsed;
    private int _shownSeconds = -1;

    public bool IsOpen => _closed != null;

    /// <summary>Played to the end in this show.</summary>
    public bool Completed { get; private set; }

    public float Progress => _length <= 0 ? 1f : Mathf.Clamp01(_elapsed / _length);

    /// <param name="completed">Called once when the video reaches its end.</param>
    /// <param name="closed">Called when the player closes it, with whether it had reached its end.</param>
    public void Play(float seconds, Action? completed, Action<bool> closed)
    {
        _length = Mathf.Max(0.1f, seconds);
        _elapsed = 0;
        _shownSeconds = -1;
        _completed = completed;
        _closed = closed;
        Completed = false;
        warningText?.SetActive(true);
        gameObject.SetActive(true);
        Show();
    }

    protected override void Update()
    {
        if (_closed == null || Completed || !Application.isFocused) return;
        _elapsed = Mathf.Min(_length, _elapsed + Time.unscaledDeltaTime);
        if (_elapsed >= _length)
        {
            Completed = true;
            warningText?.SetActive(false);
            Action? completed = _completed;
            _completed = null;
            completed?.Invoke();
        }
        Show();
    }

    private void Show()
    {
        float p = Progress;
        if (progressFill != null) progressFill.fillAmount = p;
        if (picture != null)
        {
            float s = 1.04f + 0.12f * p;
            picture.localScale = new Vector3(s, s, 1);
            picture.anchoredPosition = new Vector2(-24f + 48f * p, 10f * p);
        }
        if (statusText == null) return;
        int left = Completed ? 0 : Math.Max(1, (int)MathF.Ceiling(_length - _elapsed));
        if (left == _shownSeconds) return;
        _shownSeconds = left;
        statusText.text = Completed ? doneText : string.Format(CultureInfo.CurrentCulture, countingFormat, left);
    }

    /// <summary>The close button's press.</summary>
    public void Close()
    {
        if (_closed == null) return;
        Action<bool> closed = _closed;
        _closed = null;
        _completed = null;
        gameObject.SetActive(false);
        closed(Completed);
    }
}
