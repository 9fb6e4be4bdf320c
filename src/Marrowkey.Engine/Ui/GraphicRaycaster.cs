using Marrowkey.Engine.Scene;

namespace Marrowkey.Engine.Ui;

/// <summary>The pointer-input switch of a canvas: while disabled, touches pass through the canvas.</summary>
public sealed class GraphicRaycaster : Behaviour
{
}
