using Marrowkey.Engine.Scene;

namespace Marrowkey.Engine.Ui;

/// <summary>
/// Places the active children in a grid of equal cells, row by row from the top left, with a fixed
/// number of columns; optionally grows its own height to hold every row (a scroll list's content).
/// </summary>
public sealed class GridLayoutGroup : Behaviour, ILayoutController
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public float paddingLeft, paddingRight, paddingTop, paddingBottom;
    public int columns = 3;
    /// <summary>Centre the used width horizontally inside the rectangle.</summary>
    public bool centerHorizontally = true;
    /// <summary>Set the height to fit every row (the object should be anchored at its top).</summary>
    public bool fitHeight;

    public void ApplyLayout()
    {
        RectTransform t = transform;
        int cols = Math.Max(1, columns);
        int index = 0;
        Rect r = t.rect;
        float usedWidth = cols * cellSize.X + (cols - 1) * spacing.X;
        float left = paddingLeft + (centerHorizontally ? MathF.Max(0, (r.width - paddingLeft - paddingRight - usedWidth) * 0.5f) : 0);
        for (int i = 0; i < t.childCount; i++)
        {
            RectTransform c = t.GetChild(i);
            if (!c.gameObject.activeSelf) continue;
            int col = index % cols, row = index / cols;
            index++;
            c.anchorMin = c.anchorMax = new Vector2(0, 1);
            c.sizeDelta = cellSize;
            float x = left + col * (cellSize.X + spacing.X) + cellSize.X * c.pivot.X;
            float y = -(paddingTop + row * (cellSize.Y + spacing.Y)) - cellSize.Y * (1 - c.pivot.Y);
            c.anchoredPosition = new Vector2(x, y);
        }
        if (fitHeight)
        {
            int rows = (index + cols - 1) / cols;
            float h = paddingTop + paddingBottom + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
            t.SetSizeWithCurrentAnchors(false, h);
        }
    }
}
