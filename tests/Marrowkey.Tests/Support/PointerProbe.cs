/*
 * Turns the pointer and drag callbacks its object receives into text entries, so a test can
 * compare the order of events with a list of strings.
 */
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;

namespace Marrowkey.Tests.Support;

/// <summary>Takes every pointer event and writes "name:Event" into a shared log.</summary>
public sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Starts as a list of its own; give several probes the same list to see their events in one
    /// sequence, told apart by object name.
    /// </summary>
    public List<string> log = new();

    private void Write(string what) => log.Add($"{gameObject.name}:{what}");

    public void OnPointerDown(PointerEventData e) => Write("Down");
    public void OnPointerUp(PointerEventData e) => Write("Up");
    public void OnPointerClick(PointerEventData e) => Write("Click");
    public void OnBeginDrag(PointerEventData e) => Write("BeginDrag");
    public void OnDrag(PointerEventData e) => Write("Drag");
    public void OnEndDrag(PointerEventData e) => Write("EndDrag");
}
