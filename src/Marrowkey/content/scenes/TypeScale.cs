namespace Marrowkey.Content.Scenes;

/// <summary>
/// Font sizes in reference-canvas units (720 wide), so text keeps its proportions from a 540 x 960
/// window to a 1080 x 1920 screen. Smallest size stays readable at half scale.
/// </summary>
public static class TypeScale
{
    /// <summary>The game's name on the main screen.</summary>
    public const float Display = 92;
    /// <summary>A big figure: the refill countdown.</summary>
    public const float Figure = 84;
    /// <summary>Window titles.</summary>
    public const float Title = 56;
    /// <summary>The room number of the top bar.</summary>
    public const float Number = 52;
    /// <summary>Section headings and values beside icons.</summary>
    public const float Heading = 44;
    /// <summary>Button labels.</summary>
    public const float Button = 40;
    /// <summary>Running text of windows.</summary>
    public const float Body = 36;
    /// <summary>Captions and taglines.</summary>
    public const float Caption = 30;
    /// <summary>Room numbers on the grid tiles and other small labels.</summary>
    public const float Small = 26;
    /// <summary>The smallest a bestFit label may shrink to.</summary>
    public const float Minimum = 18;
}
