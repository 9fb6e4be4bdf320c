/*
 * Receives a finger leaving the object, with event data that is reused between frames.
 */
namespace Marrowkey.Engine.Ui;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}
