using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;

namespace Marrowkey.Tests.Support;

/// <summary>A plain pressable element: down, up and click, no drag (as a button).</summary>
public sealed class ClickProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> log = new();

    private void Write(string what) => log.Add($"{gameObject.name}:{what}");

    public void OnPointerDown(PointerEventData e) => Write("Down");
    public void OnPointerUp(PointerEventData e) => Write("Up");
    public void OnPointerClick(PointerEventData e) => Write("Click");
}
