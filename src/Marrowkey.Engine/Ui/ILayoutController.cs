namespace Marrowkey.Engine.Ui;

/// <summary>A component that places other rectangles; applied once a frame before drawing.</summary>
public interface ILayoutController
{
    void ApplyLayout();
}
