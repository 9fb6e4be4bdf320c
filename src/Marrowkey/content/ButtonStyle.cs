namespace Marrowkey.Content;

/// <summary>The looks of the labelled buttons.</summary>
public enum ButtonStyle
{
    /// <summary>Brass plate with dark ink: every ordinary action.</summary>
    Brass,
    /// <summary>Red plate with light ink: the one action a window pushes.</summary>
    Blood,
}
