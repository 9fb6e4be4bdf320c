namespace Marrowkey.Platform;

/// <summary>The system clipboard, for text the player may want to paste elsewhere (an address we could not open).</summary>
public interface IClipboard
{
    /// <summary>False when the text could not be put there.</summary>
    bool SetText(string text);
}
