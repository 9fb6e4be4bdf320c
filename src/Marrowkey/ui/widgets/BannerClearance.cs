namespace Marrowkey.Ui;

/// <summary>
/// Keeps a window clear of the bottom banner while it shows, and gives it the full height back when it
/// hides: a window that fills the screen raises its foot, a centred one moves up into the middle of
/// what is left above the banner.
/// </summary>
public sealed class BannerClearance : Behaviour
{
    private Vector2 _position, _size;
    private bool _fills;
    private float _applied;

    /// <summary>Puts a clearance on <paramref name="window"/>, as laid out for a screen without a banner.</summary>
    public static BannerClearance Add(RectTransform window)
    {
        BannerClearance c = window.gameObject.AddComponent<BannerClearance>();
        c._position = window.anchoredPosition;
        c._size = window.sizeDelta;
        c._fills = window.anchorMin.Y == 0f && window.anchorMax.Y == 1f;
        return c;
    }

    protected override void OnEnable() => Apply();

    // Before the layout controllers and the draw, in the frame the banner comes or goes.
    protected override void LateUpdate() => Apply();

    private void Apply()
    {
        float inset = AdManager.BannerInset;
        if (inset == _applied) return;
        _applied = inset;
        RectTransform t = transform;
        if (_fills)
        {
            t.sizeDelta = new Vector2(_size.X, _size.Y - inset);
            t.anchoredPosition = new Vector2(_position.X, _position.Y + inset / 2f);
        }
        else
        {
            t.anchoredPosition = new Vector2(_position.X, _position.Y + inset / 2f);
        }
    }
}
