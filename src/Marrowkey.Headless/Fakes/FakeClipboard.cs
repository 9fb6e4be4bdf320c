namespace Marrowkey.Headless;

/// <summary>A clipboard in memory: what was last put there.</summary>
public sealed class FakeClipboard : IClipboard
{
    /// <summary>False plays a desktop whose clipboard refuses the text.</summary>
    public bool Accepts { get; set; } = true;

    /// <summary>The text on the clipboard, or null while nothing was put there.</summary>
    public string? Text { get; private set; }

    public bool SetText(string text)
    {
        if (!Accepts) return false;
        Text = text;
        return true;
    }
}
