using Marrowkey.Content.Scenes;
using Marrowkey.Engine.Content;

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

    /// <summary>Makes an image a button with the game's press feedback: it shrinks and greys while
    /// pressed (the press animation owns the colour, so the button does not tint) and plays
    /// <paramref name="clickSound"/> on the click; null for a button whose handler plays its own.</summary>
    public static Button Pressable(Image image, Action? onClick, string? clickSound = "e5")
    {
        // The click sounds before the handler runs: a handler may close the window the button is on.
        image.gameObject.AddComponent<Ui.ButtonAnimation>().clickSound = clickSound;
        Button button = image.gameObject.AddComponent<Button>();
        button.colorTint = false;
        if (onClick != null) button.onClick += onClick;
        return button;
    }

    /// <summary>A labelled button with the shared plate art. Brass is the usual look;
    /// <see cref="ButtonStyle.Blood"/> marks the one action a window pushes (retry).</summary>
    public static Button Button(SpriteLibrary sprites, RectTransform parent, string name, string label, Vector2 position, Action onClick, Vector2? anchor = null, float scale = 1f, ButtonStyle style = ButtonStyle.Brass, string? clickSound = "e5")
    {
        string art = style == ButtonStyle.Blood ? "ui/button_red" : "ui/button";
        Sprite plate = sprites.Get(art);
        Image image = Image(parent, name, plate, position, anchor, raycast: true);
        image.transform.sizeDelta = plate.Size * scale;
        Button button = Pressable(image, onClick, clickSound);
        // Small plates keep a label that reads at half scale; bestFit shrinks the long ones.
        Text text = Text(image.transform, "Label", label, new Vector2(0, 3 * scale), plate.Size * scale - new Vector2(48, 22), TypeScale.Button * MathF.Max(scale, 0.85f),
            style == ButtonStyle.Blood ? Palette.InkOnBlood : Palette.InkOnBrass);
        text.weight = FontWeight.Bold;
        text.bestFit = true;
        text.preferOneLine = true;
        text.minFontSize = TypeScale.Minimum;
        if (style == ButtonStyle.Blood) text.shadowOffset = new Vector2(0, -2);
        return button;
    }

    /// <summary>A round brass button carrying an icon.</summary>
    public static Button IconButton(SpriteLibrary sprites, RectTransform parent, string name, string icon, Vector2 position, Action onClick, Vector2? anchor = null, float scale = 1f)
    {
        Sprite plate = sprites.Get("hud/round_button");
        Image image = Image(parent, name, plate, position, anchor, raycast: true);
        image.transform.sizeDelta = plate.Size * scale;
        Button button = Pressable(image, onClick);
        Image glyph = Image(image.transform, "Icon", sprites.Get(icon), Vector2.Zero);
        glyph.transform.sizeDelta *= scale;
        return button;
    }

    /// <summary>A window's title line, in the title size with a soft shadow.</summary>
    public static Text Title(RectTransform parent, string text, Vector2 position, float width, Color? color = null)
    {
        Text title = Text(parent, "Title", text, position, new Vector2(width, TypeScale.Title * 1.8f), TypeScale.Title, color ?? Palette.Ink, new Vector2(0.5f, 1f));
        title.weight = FontWeight.Bold;
        title.bestFit = true;
        title.wrap = false;
        title.minFontSize = TypeScale.Minimum;
        title.shadowOffset = new Vector2(0, -3);
        title.shadowColor = Palette.TextShadow;
        return title;
    }

    /// <summary>A full-screen image that swallows touches beneath a window.</summary>
    public static Image Blocker(RectTransform parent, string name)
    {
        var go = new GameObject(name, parent);
        Stretch(go.transform);
        Image image = go.AddComponent<Image>();
        image.color = Engine.Color.clear;
        go.SetActive(false);
        return image;
    }

    /// <summary>A window panel of the given size, hidden until the window stack opens it.</summary>
    public static RectTransform Window(SpriteLibrary sprites, RectTransform parent, string name, Vector2 size)
    {
        // Tall windows get the tall frame so the rounded corners keep their shape.
        string art = size.Y > size.X * 1.1f ? "ui/panel_tall" : "ui/panel";
        Image panel = Image(parent, name, sprites.Get(art), Vector2.Zero, raycast: true);
        panel.transform.sizeDelta = size;
        panel.gameObject.SetActive(false);
        return panel.transform;
    }
}
