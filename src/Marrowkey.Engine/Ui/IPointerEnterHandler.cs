/*
 * Receives a finger's arrival over an object, through event data that `Reset` later clears.
 */
namespace Marrowkey.Engine.Ui;

public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}
