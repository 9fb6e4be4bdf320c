/*
 * Tells a component that a drag has started; ScrollRect uses it to stop coasting.
 */
namespace Marrowkey.Engine.Ui;

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}
