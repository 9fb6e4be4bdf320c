using System.Text;

namespace Marrowkey.Headless;

/// <summary>
/// Finds elements of the running scene and reads back what they show: texts, pictures, whether they
/// are on screen and whether a finger would actually hit them.
/// </summary>
public sealed class SceneProbe
{
    private readonly HeadlessHost _host;

    internal SceneProbe(HeadlessHost host) => _host = host;

    private Runtime Runtime => _host.Runtime;

    // ---- finding ----

    /// <summary>The element at a path of names from the roots down ("GameCanvas/Lobby/EnterButton").</summary>
    public GameObject Find(string path) => TryFind(path) ?? throw new HeadlessAssertionException(DescribeMissing(path));

    public GameObject? TryFind(string path)
    {
        string[] names = path.Split('/');
        GameObject? current = null;
        foreach (string name in names)
        {
            current = current == null ? RootNamed(name) : ChildNamed(current, name);
            if (current == null) return null;
        }
        return current;
    }

    /// <summary>The element reached by child indices, the first one choosing the root.</summary>
    public GameObject Find(params int[] indices)
    {
        if (indices.Length == 0) throw new ArgumentException("no index", nameof(indices));
        IReadOnlyList<GameObject> roots = Runtime.Roots;
        if (indices[0] < 0 || indices[0] >= roots.Count)
            throw new HeadlessAssertionException($"no root [{indices[0]}]; the scene has {roots.Count} roots");
        return Find(roots[indices[0]], indices.AsSpan(1));
    }

    /// <summary>The descendant of <paramref name="from"/> reached by child indices.</summary>
    public GameObject Find(GameObject from, params int[] indices) => Find(from, indices.AsSpan());

    private static GameObject Find(GameObject from, ReadOnlySpan<int> indices)
    {
        GameObject current = from;
        foreach (int i in indices)
        {
            if (i < 0 || i >= current.transform.childCount)
                throw new HeadlessAssertionException($"'{PathOf(current)}' has no child [{i}]; it has {current.transform.childCount}");
            current = current.transform.GetChild(i).gameObject;
        }
        return current;
    }

    /// <summary>The first element of that name below <paramref name="under"/> that is active in the scene, depth first.</summary>
    public static GameObject? FindShown(GameObject under, string name)
    {
        RectTransform t = under.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject c = t.GetChild(i).gameObject;
            if (!c.activeInHierarchy) continue;
            if (c.name == name) return c;
            GameObject? below = FindShown(c, name);
            if (below != null) return below;
        }
        return null;
    }

    /// <summary>The path of names from the root, for messages.</summary>
    public static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (RectTransform? t = go.transform; t != null; t = t.parent) parts.Add(t.gameObject.name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    private GameObject? RootNamed(string name)
    {
        foreach (GameObject root in Runtime.Roots)
            if (root.name == name && !root.IsDestroyed) return root;
        return null;
    }

    private static GameObject? ChildNamed(GameObject parent, string name)
    {
        for (int i = 0; i < parent.transform.childCount; i++)
        {
            GameObject child = parent.transform.GetChild(i).gameObject;
            if (child.name == name) return child;
        }
        return null;
    }

    private string DescribeMissing(string path)
    {
        var sb = new StringBuilder($"no element '{path}'");
        GameObject? current = null;
        foreach (string name in path.Split('/'))
        {
            GameObject? next = current == null ? RootNamed(name) : ChildNamed(current, name);
            if (next == null)
            {
                IEnumerable<string> there = current == null
                    ? Runtime.Roots.Select(static r => r.name)
                    : Enumerable.Range(0, current.transform.childCount).Select(i => current.transform.GetChild(i).gameObject.name);
                sb.Append($": '{name}' not found under '{(current == null ? "(roots)" : PathOf(current))}', which has [{string.Join(", ", there)}]");
                break;
            }
            current = next;
        }
        return sb.ToString();
    }

    /// <summary>The first element named <paramref name="name"/> below <paramref name="root"/>, depth first;
    /// with <paramref name="shownOnly"/> only through active elements.</summary>
    public static GameObject? FindNamed(GameObject root, string name, bool shownOnly = false)
    {
        RectTransform t = root.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            GameObject c = t.GetChild(i).gameObject;
            if (shownOnly && !c.activeInHierarchy) continue;
            if (c.name == name) return c;
            GameObject? below = FindNamed(c, name, shownOnly);
            if (below != null) return below;
        }
        return null;
    }

    // ---- geometry and hits ----

    /// <summary>The centre of the element's rectangle in screen pixels (origin bottom-left).</summary>
    public static Vector2 CenterOf(GameObject go)
    {
        RectTransform t = go.transform;
        return t.TransformPoint(t.rect.center);
    }

    /// <summary>The topmost raycast target under a screen point, as a finger there would hit.</summary>
    public GameObject? HitAt(Vector2 screen) => Runtime.Events.Raycast(screen);

    /// <summary>Whether a finger on the element's centre hits the element itself.</summary>
    public bool IsHit(GameObject go) => HitAt(CenterOf(go)) == go;

    /// <summary>Adds every raycast target a finger could hit now (active, enabled, under a canvas that takes touches).</summary>
    public void CollectRaycastTargets(List<GameObject> into)
    {
        IReadOnlyList<GameObject> roots = Runtime.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Canvas? canvas = roots[i].GetComponent<Canvas>();
            GraphicRaycaster? raycaster = roots[i].GetComponent<GraphicRaycaster>();
            if (canvas == null || !canvas.isActiveAndEnabled || raycaster == null || !raycaster.enabled) continue;
            CollectTargets(roots[i].transform, into);
        }
    }

    private static void CollectTargets(RectTransform t, List<GameObject> into)
    {
        GameObject go = t.gameObject;
        if (!go.activeInHierarchy) return;
        CanvasGroup? group = go.GetComponent<CanvasGroup>();
        if (group != null && group.enabled && !group.blocksRaycasts) return;
        Graphic? g = go.GetComponent<Graphic>();
        if (g != null && g.enabled && g.raycastTarget) into.Add(go);
        for (int i = 0; i < t.childCount; i++) CollectTargets(t.GetChild(i), into);
    }

    // ---- what is shown ----

    /// <summary>The text of the element's Text, or of the first Text below it (a button's label).</summary>
    public static string TextOf(GameObject go)
    {
        Text? text = go.GetComponent<Text>() ?? go.GetComponentInChildren<Text>(includeInactive: true);
        return text?.text ?? throw new HeadlessAssertionException($"'{PathOf(go)}' has no Text");
    }

    /// <summary>The name of the picture the element's Image shows (null: none).</summary>
    public static string? SpriteOf(GameObject go)
    {
        Image image = go.GetComponent<Image>() ?? throw new HeadlessAssertionException($"'{PathOf(go)}' has no Image");
        return image.sprite?.Name;
    }

    /// <summary>Active in the scene and not faded out: its graphic (if any) enabled with an effective alpha above 0.</summary>
    public static bool IsShown(GameObject go)
    {
        if (go.IsDestroyed || !go.InScene || !go.activeInHierarchy) return false;
        Graphic? g = go.GetComponent<Graphic>();
        if (g != null) return g.enabled && g.EffectiveColor().a > 0f;
        for (RectTransform? t = go.transform; t != null; t = t.parent)
        {
            CanvasGroup? group = t.gameObject.GetComponent<CanvasGroup>();
            if (group != null && group.enabled && group.alpha <= 0f) return false;
        }
        return true;
    }

    /// <summary>Every shown, non-empty text under the canvases, in drawing order (lower canvases first,
    /// parents before children, siblings in order).</summary>
    public IReadOnlyList<string> VisibleTexts()
    {
        var canvases = new List<(Canvas canvas, int root)>();
        IReadOnlyList<GameObject> roots = Runtime.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            Canvas? c = roots[i].GetComponent<Canvas>();
            if (c != null && c.isActiveAndEnabled) canvases.Add((c, i));
        }
        canvases.Sort(static (a, b) => a.canvas.sortingOrder != b.canvas.sortingOrder ? a.canvas.sortingOrder.CompareTo(b.canvas.sortingOrder) : a.root.CompareTo(b.root));
        var texts = new List<string>();
        foreach ((Canvas canvas, _) in canvases) CollectTexts(canvas.transform, texts);
        return texts;
    }

    private static void CollectTexts(RectTransform t, List<string> into)
    {
        if (!t.gameObject.activeInHierarchy) return;
        Text? text = t.gameObject.GetComponent<Text>();
        if (text != null && text.text.Length > 0 && IsShown(t.gameObject)) into.Add(text.text);
        for (int i = 0; i < t.childCount; i++) CollectTexts(t.GetChild(i), into);
    }
}
