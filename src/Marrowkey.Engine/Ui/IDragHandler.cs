/*
 * Receives a finger's drag movement, with `delta` in screen pixels, not canvas units.
 */
namespace Marrowkey.Engine.Ui;

public interface IDragHandler
{
    void OnDrag(PointerEventData e);
}
