/*
 * Receives a finger going down; Slider uses it to jump to the touched value.
 */
namespace Marrowkey.Engine.Ui;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData e);
}
