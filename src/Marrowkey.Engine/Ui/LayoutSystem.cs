/*
 * Walks the scene depth first from each root, so a controller has placed its children before their
 * own controllers read their rectangles in the same pass.
 */
using Marrowkey.Engine.Scene;

namespace Marrowkey.Engine.Ui;

/// <summary>Applies every active layout controller of the scene, parents before children.</summary>
internal static class LayoutSystem
{
    public static void Apply(Runtime runtime)
    {
        IReadOnlyList<GameObject> roots = runtime.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i].transform);
    }

    private static void Visit(RectTransform t)
    {
        GameObject go = t.gameObject;
        // Stopping here skips the whole subtree, which keeps its last layout.
        if (!go.activeInHierarchy) return;
        List<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController lc && comps[i] is Behaviour b && b.enabled) lc.ApplyLayout();
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i));
    }
}
