using Marrowkey.Engine.Content;

namespace Marrowkey.Monetisation.House;

/// <summary>The pictures and words the house panels are drawn with, and where their taps lead.</summary>
public sealed class HouseContent(SpriteLibrary sprites, Func<string, string> text, Action<string>? open = null)
{
    public SpriteLibrary Sprites { get; } = sprites;

    /// <summary>An interface text by id, in the interface language.</summary>
    public string Text(string id) => text(id);

    /// <summary>Opens the page an advertisement leads to (nothing where no opener was given).</summary>
    public void Open(string url) => open?.Invoke(url);

    /// <summary>The running game's pictures, texts and its way of opening an address.</summary>
    public static HouseContent FromGame()
    {
        GameApp app = GameApp.Current;
        return new HouseContent(app.Sprites, id => app.Texts[id], static url => LinkOpener.Open(url, url));
    }
}
