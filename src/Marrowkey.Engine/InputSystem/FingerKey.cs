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

    /// <summary>
    /// For parts that are pulled rather than held: from the second frame of the hold the finger stands
    /// this far (virtual screen units, y up) from the centre, so the part sees a drag.
    /// </summary>
    public System.Numerics.Vector2 pull;
}
