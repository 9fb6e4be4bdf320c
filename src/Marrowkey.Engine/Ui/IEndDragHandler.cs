/*
 * Receives the end of a drag; copy values to keep, since the event object is reused.
 */
namespace Marrowkey.Engine.Ui;

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData e);
}
