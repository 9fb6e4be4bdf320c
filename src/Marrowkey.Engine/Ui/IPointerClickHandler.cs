/*
 * Receives a click; the event data is reused, so copy values needed later.
 */
namespace Marrowkey.Engine.Ui;

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}
