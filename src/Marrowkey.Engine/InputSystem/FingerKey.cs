using Marrowkey.Engine.Scene;

namespace Marrowkey.Engine.InputSystem;

/// <summary>
/// Binds a keyboard key to an element: on a desktop, holding the key holds a finger on the element's
/// centre, so rooms that need several fingers at once can be played with one mouse.
/// </summary>
public sealed class FingerKey : Behaviour
{
    /// <summary>The key's name as printed on it ("Q", "W", "1").</summary>
    public string key = "";
}
