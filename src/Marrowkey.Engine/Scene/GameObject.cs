namespace Marrowkey.Engine.Scene;

/// <summary>
/// A node of the scene: a name, a tag, an active flag, an ordered list of children (through its
/// <see cref="RectTransform"/>) and components. Templates are object trees outside the scene that are
/// cloned under a parent with <see cref="Instantiate(GameObject, RectTransform?)"/>.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new(4);
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    /// <summary>Creates a root object in the current runtime's scene.</summary>
    public GameObject(string name) : this(name, Runtime.CurrentOrNull, null)
    {
    }

    /// <summary>Creates a child; it belongs to the scene exactly when its parent does.</summary>
    public GameObject(string name, RectTransform parent) : this(name, parent.gameObject.Runtime, parent)
    {
    }

    private GameObject(string name, Runtime? runtime, RectTransform? parent)
    {
        this.name = name;
        transform = new RectTransform();
        transform.Attach(this);
        _components.Add(transform);
        Runtime = runtime;
        if (parent != null)
        {
            parent.AttachChildForClone(transform);
            _activeInHierarchy = parent.gameObject.activeInHierarchy;
        }
        else
        {
            runtime?.AddRoot(this);
        }
    }

    /// <summary>Creates a template root: not part of the scene, never woken, only cloned.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null, null);

    public string name { get; set; }
    public string tag { get; set; } = "Untagged";
    public RectTransform transform { get; }

    /// <summary>The runtime whose scene holds this object; null for templates.</summary>
    public Runtime? Runtime { get; private set; }
    public bool InScene => Runtime != null;
    public bool IsTemplate => Runtime == null;

    /// <summary>Destroy was requested; the object goes at the end of the frame.</summary>
    public bool IsDestroying { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;
    internal List<Component> Components => _components;

    public bool CompareTag(string value) => tag == value;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void OnParentChanged() => RefreshActive();

    private void RefreshActive()
    {
        RectTransform? p = transform.parent;
        bool now = _activeSelf && (p == null || p.gameObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (Runtime != null)
        {
            if (now) Runtime.OnActivated(this);
            else Runtime.OnDeactivated(this);
        }
        List<RectTransform> children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.RefreshActive();
    }

    /// <summary>Sets the runtime of a freshly cloned subtree (from template to scene).</summary>
    internal void EnterScene(Runtime runtime)
    {
        Runtime = runtime;
        RectTransform? p = transform.parent;
        _activeInHierarchy = _activeSelf && (p == null || p.gameObject._activeInHierarchy);
        List<RectTransform> children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.EnterScene(runtime);
    }

    internal int RootIndex() => Runtime?.RootIndexOf(this) ?? 0;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(T) == typeof(RectTransform)) throw new InvalidOperationException("every object already has a RectTransform");
        var c = new T();
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.Attach(this);
        _components.Add(c);
        if (Runtime != null && c is Behaviour b) Runtime.OnBehaviourAdded(b);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        List<RectTransform> children = transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            T? found = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(list);
        List<RectTransform> children = transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (RectTransform? t = transform; t != null; t = t.parent)
        {
            T? c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- creation and destruction ----

    /// <summary>Clones a template (or any object) under a parent. The copy keeps the template's child order.</summary>
    public static GameObject Instantiate(GameObject original, RectTransform? parent = null)
    {
        Runtime runtime = parent?.gameObject.Runtime ?? Runtime.Current;
        GameObject copy = SceneCloner.Clone(original);
        if (parent != null) parent.AttachChildForClone(copy.transform);
        else runtime.AddRoot(copy);
        copy.EnterScene(runtime);
        runtime.OnSubtreeEntered(copy);
        return copy;
    }

    public static T Instantiate<T>(T original, RectTransform? parent = null) where T : Component
    {
        GameObject copy = Instantiate(original.gameObject, parent);
        int index = original.gameObject._components.IndexOf(original);
        return (T)copy._components[index];
    }

    /// <summary>Destroys the object at the end of the frame (templates at once).</summary>
    public static void Destroy(GameObject? obj)
    {
        if (obj == null || obj.IsDestroying) return;
        obj.IsDestroying = true;
        if (obj.Runtime != null) obj.Runtime.QueueDestroy(obj);
        else obj.IsDestroyed = true;
    }

    public static void Destroy(Component? component)
    {
        if (component == null) return;
        if (component is RectTransform) throw new InvalidOperationException("a RectTransform goes with its object");
        GameObject owner = component.gameObject;
        if (owner.Runtime != null) owner.Runtime.QueueDestroy(component);
        else owner.RemoveComponent(component);
    }

    public override string ToString() => name;
}
