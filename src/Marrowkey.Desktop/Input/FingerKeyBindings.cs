using System.Numerics;
using Marrowkey.Engine.InputSystem;
using Marrowkey.Engine.Ui;

namespace Marrowkey.Desktop.Input;

/// <summary>
/// The FingerKey elements the last frame drew, with where they were on the virtual screen. The renderer
/// fills it while it walks the scene; input holds fingers on them and the help overlay labels them.
/// </summary>
public sealed class FingerKeyBindings
{
    public struct Binding
    {
        public FingerKey Key;
        /// <summary>The element's local-to-virtual-screen transform and its rectangle in local space.</summary>
        public Matrix3x2 World;
        public Marrowkey.Engine.Rect Rect;
        /// <summary>A finger on the centre would press the element (see <see cref="HitTest"/>); else its key does nothing and shows no label.</summary>
        public bool Reachable;

        public readonly Vector2 Centre => Vector2.Transform(Rect.center, World);

        public readonly bool Contains(Vector2 virtualPoint) =>
            Matrix3x2.Invert(World, out Matrix3x2 inverse) && Rect.Contains(Vector2.Transform(virtualPoint, inverse));
    }

    private Binding[] _items = new Binding[16];

    public int Count { get; private set; }

    public ref readonly Binding this[int index] => ref _items[index];

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public void Add(FingerKey key, in Matrix3x2 world, Marrowkey.Engine.Rect rect)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = new Binding { Key = key, World = world, Rect = rect };
    }

    /// <summary>
    /// Asks the pointer's own hit test which elements a finger could press now, so a key never presses
    /// through a window, an overlay or a transition that covers its part (nor whatever covers it).
    /// </summary>
    public void HitTest(EventSystem events)
    {
        for (int i = 0; i < Count; i++)
        {
            ref Binding b = ref _items[i];
            b.Reachable = b.Key.isActiveAndEnabled && events.Reaches(b.Key.gameObject, b.Centre);
        }
    }
}
