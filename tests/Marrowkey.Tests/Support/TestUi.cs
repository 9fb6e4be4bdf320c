using System.Numerics;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Ui;

namespace Marrowkey.Tests.Support;

/// <summary>Builds small interface scenes for engine tests, in reference-canvas units (720 wide).</summary>
public static class TestUi
{
    public static GameObject Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        go.AddComponent<GraphicRaycaster>();
        return go;
    }

    /// <summary>A rectangle centred at <paramref name="position"/> from its parent's centre, with an Image.</summary>
    public static Image Box(RectTransform parent, string name, Vector2 position, Vector2 size, bool raycastTarget = true)
    {
        var go = new GameObject(name, parent);
        go.transform.anchoredPosition = position;
        go.transform.sizeDelta = size;
        Image image = go.AddComponent<Image>();
        image.raycastTarget = raycastTarget;
        return image;
    }

    /// <summary>An empty rectangle (no graphic) centred at <paramref name="position"/>.</summary>
    public static GameObject Rect(RectTransform parent, string name, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent);
        go.transform.anchoredPosition = position;
        go.transform.sizeDelta = size;
        return go;
    }
}
