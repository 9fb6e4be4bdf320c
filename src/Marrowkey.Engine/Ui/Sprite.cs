namespace Marrowkey.Engine.Ui;

/// <summary>
/// A picture by name with its native size in reference-canvas units. The host draws it from its
/// atlas; the engine only needs the name and size.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, float width, float height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public float Width { get; }
    public float Height { get; }
    public Vector2 Size => new(Width, Height);

    /// <summary>Set for a picture made of words: the host draws the text instead of art.</summary>
    public WordPicture? Words { get; init; }

    /// <summary>Set for a picture that arrived at run time (PNG bytes, a downloaded icon): the host decodes it.</summary>
    public byte[]? Png { get; init; }

    /// <summary>A word picture of the given size (its native size in reference units).</summary>
    public static Sprite FromWords(string name, WordPicture words, float width, float height) =>
        new(name, width, height) { Words = words };

    /// <summary>Where the host keeps its texture region; set once by the renderer.</summary>
    public object? HostData { get; set; }

    public override string ToString() => Name;
}
