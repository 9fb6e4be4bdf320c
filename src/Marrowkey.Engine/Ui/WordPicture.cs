namespace Marrowkey.Engine.Ui;

/// <summary>
/// The recipe of a picture made of words (a title, a sign): drawn by the host with the game's fonts,
/// so every language gets its own picture without baked images.
/// </summary>
public sealed record WordPicture(string Text, float FontSize, Color Color, FontWeight Weight = FontWeight.Bold)
{
    public float OutlineWidth { get; init; }
    public Color OutlineColor { get; init; } = Color.black;
    public Vector2 ShadowOffset { get; init; }
    public Color ShadowColor { get; init; } = new(0, 0, 0, 0.5f);
    public float LineSpacing { get; init; } = 1f;
    /// <summary>A button's label: shrinks to stay on one line (down to half its size) before it wraps.</summary>
    public bool PreferOneLine { get; init; }
}
