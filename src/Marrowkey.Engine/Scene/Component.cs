namespace Marrowkey.Engine.Scene;

/// <summary>
/// A piece of behaviour or data attached to a <see cref="GameObject"/>. Components are copied field by
/// field when their object is instantiated from a template (see <see cref="SceneCloner"/>).
/// </summary>
public abstract class Component
{
    // Set by GameObject.AddComponent and by the cloner; never null for a live component.
    private GameObject _gameObject = null!;

    public GameObject gameObject => _gameObject;
    public RectTransform transform => _gameObject.transform;
    public RectTransform rectTransform => _gameObject.transform;
    public string name => _gameObject.name;
    public string tag => _gameObject.tag;

    internal void Attach(GameObject owner) => _gameObject = owner;

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => _gameObject.GetComponentInParent<T>();
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public bool CompareTag(string value) => _gameObject.CompareTag(value);

    /// <summary>Called on the copy right after it was cloned, before the copy is attached to the scene.
    /// Components holding runtime-only state (handles, caches) reset it here.</summary>
    protected internal virtual void OnCloned() { }

    /// <summary>Called once when the component is detached for good (end-of-frame destroy).</summary>
    internal virtual void DestroyInternal() { }
}
