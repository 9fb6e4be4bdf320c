/*
 * Receives a finger's release; `position` minus `pressPosition` gives its travel since the press.
 */
namespace Marrowkey.Engine.Ui;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}
