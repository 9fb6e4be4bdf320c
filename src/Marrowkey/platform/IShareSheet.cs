namespace Marrowkey.Platform;

/// <summary>Hands an image or a text to the user's other applications.</summary>
public interface IShareSheet
{
    /// <summary>Shares an image file with a caption; returns what the user is told (or null).</summary>
    string? ShareImage(string imagePath, string text);

    string? ShareText(string text);
}
