using Marrowkey.Engine.Content;

namespace Marrowkey.Monetisation.House;

/// <summary>The pictures and words the house panels are drawn with.</summary>
public sealed class HouseContent(SpriteLibrary sprites, Func<string, string> text)
{
    public SpriteLibrary Sprites { get; } = sprites;

    /// <summary>An interface text by id, in the interface language.</summary>
    public string Text(string id) => text(id);

    /// <summary>The running game's pictures and texts.</summary>
    public static HouseContent FromGame()
    {
        GameApp app = GameApp.Current;
        return new HouseContent(app.Sprites, id => app.Texts[id]);
    }
}
