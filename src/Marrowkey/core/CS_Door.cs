namespace Marrowkey.Core;

/// <summary>
/// The final door that closes the corridor; its picture speaks the interface language, and its share
/// button (child 1) hands a picture of the ending to the share sheet. It is no puzzle room: no hint,
/// no reset, no skip.
/// </summary>
public sealed class CS_Door : Door
{
    public Image? content;
    /// <summary>One picture per language, in language order.</summary>
    public List<Sprite> contentSprites = new();
    /// <summary>The share button's word, one per language, in language order.</summary>
    public List<string> shareLabels = new();
    public Text? shareLabel;

    public override void Begin()
    {
        gm = GameManager.Instance;
        int language = (int)DataManager.Instance.language;
        content = transform.childCount > 0 ? transform.GetChild(0).gameObject.GetComponent<Image>() : null;
        shareLabel = transform.childCount > 1 ? transform.GetChild(1).gameObject.GetComponentInChildren<Text>() : null;
        if (shareLabel != null && shareLabels.Count > 0) shareLabel.text = shareLabels[Math.Clamp(language, 0, shareLabels.Count - 1)];
        if (content == null || contentSprites.Count == 0) return;
        content.sprite = contentSprites[Math.Clamp(language, 0, contentSprites.Count - 1)];
        content.SetNativeSize();
    }

    /// <summary>The share button of the ending.</summary>
    public void ClickShare() => SocialManager.Instance.EndingShare();
}
