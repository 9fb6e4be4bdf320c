using Marrowkey.Engine.Scene;

namespace Marrowkey.Engine.Ui;

/// <summary>Clips the children to this object's rectangle, in drawing and in touches.</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Whether the object's own graphic is drawn too.</summary>
    public bool showMaskGraphic = true;
}
