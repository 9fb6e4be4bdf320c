namespace Marrowkey.Core;

/// <summary>The final door that closes the corridor; its picture speaks the interface language.</summary>
public sealed class CS_Door : Door
{
    public Image? content;
    /// <summary>One picture per language, in language order.</summary>
    public List<Sprite> contentSprites = new();

    public override void Begin()
    {
        gm = GameManager.Instance;
        content = transform.childCount > 0 ? transform.GetChild(0).gameObject.GetComponent<Image>() : null;
        if (content == null || contentSprites.Count == 0) return;
        int index = Math.Clamp((int)DataManager.Instance.language, 0, contentSprites.Count - 1);
        content.sprite = contentSprites[index];
        content.SetNativeSize();
    }
}
