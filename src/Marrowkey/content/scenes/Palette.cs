namespace Marrowkey.Content.Scenes;

/// <summary>
/// The interface's colours, in one place: every screen and window takes its colours from here so the
/// corridor, the windows and the buttons read as one game. Dark walls, warm wood and brass, parchment
/// ink, and red kept for danger, blood and hearts.
/// </summary>
public static class Palette
{
    /// <summary>Main text on dark ground: warm parchment.</summary>
    public static readonly Color Ink = Color.FromHex("#efe3cf");
    /// <summary>Secondary text: captions, hints under a value.</summary>
    public static readonly Color InkDim = Color.FromHex("#b3a38c");
    /// <summary>Text on the brass buttons.</summary>
    public static readonly Color InkOnBrass = Color.FromHex("#2a1a12");
    /// <summary>Text on the red buttons.</summary>
    public static readonly Color InkOnBlood = Color.FromHex("#fff1e6");
    /// <summary>Brass highlights: window rims, the current room's number.</summary>
    public static readonly Color Brass = Color.FromHex("#d9b772");
    public static readonly Color BrassDeep = Color.FromHex("#7a5a2c");
    /// <summary>The current room's number in the room grid.</summary>
    public static readonly Color Select = new(1f, 0.82f, 0.39f, 1f);
    /// <summary>Danger and death: titles of the game-over window, hearts.</summary>
    public static readonly Color Blood = Color.FromHex("#d4202a");
    /// <summary>A locked room's number.</summary>
    public static readonly Color Locked = new(1f, 0f, 0f, 1f);
    /// <summary>Window ground.</summary>
    public static readonly Color Panel = Color.FromHex("#1d1a22");
    /// <summary>Outline of word pictures on the walls.</summary>
    public static readonly Color Outline = Color.FromHex("#3a0d10");
    /// <summary>The touch blocker's tint at its darkest.</summary>
    public static readonly Color Shade = new(0f, 0f, 0f, 0.85f);
    /// <summary>Soft drop shadow under texts.</summary>
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.55f);
}
