namespace Marrowkey.Content;

/// <summary>Small helpers the content builders lay out scenes with.</summary>
public static class SceneKit
{
    public static GameObject Canvas(string name, int sortingOrder)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        return go;
    }

    /// <summary>An empty rectangle filling its parent.</summary>
    public static GameObject Panel(RectTransform parent, string name)
    {
        var go = new GameObject(name, parent);
        Stretch(go.transform);
        return go;
    }

    public static void Stretch(RectTransform t)
    {
        t.anchorMin = Vector2.Zero;
        t.anchorMax = Vector2.One;
        t.sizeDelta = Vector2.Zero;
        t.anchoredPosition = Vector2.Zero;
    }

    /// <summary>A picture at its native size, centred on <paramref name="position"/> relative to the anchor.</summary>
    public static Image Image(RectTransform parent, string name, Sprite sprite, Vector2 position, Vector2? anchor = null, bool raycast = false)
    {
        var go = new GameObject(name, parent);
        RectTransform t = go.transform;
        t.anchorMin = t.anchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        t.anchoredPosition = position;
        Image img = go.AddComponent<Image>();
        img.sprite = sprite;
        img.raycastTarget = raycast;
        img.SetNativeSize();
        return img;
    }

    public static Text Text(RectTransform parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Color color, Vector2? anchor = null)
    {
        var go = new GameObject(name, parent);
        RectTransform t = go.transform;
        t.anchorMin = t.anchorMax = anchor ?? new Vector2(0.5f, 0.5f);
        t.anchoredPosition = position;
        t.sizeDelta = size;
        Text label = go.AddComponent<Text>();
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        return label;
    }
}
