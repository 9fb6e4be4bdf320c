using Marrowkey.Engine.Coroutines;
using Marrowkey.Engine.Physics2D;

namespace Marrowkey.Engine.Scene;

/// <summary>
/// A component with a lifecycle: Awake, OnEnable, Start (before its first Update), Update,
/// FixedUpdate, LateUpdate, OnDisable and OnDestroy; it owns the stepped routines it starts.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    // Lifecycle bookkeeping; reset on clone so every copy wakes up on its own.
    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal bool registered;
    internal bool destroyed;
    internal int runningRoutines;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            gameObject.Runtime?.OnBehaviourEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !destroyed && gameObject.activeInHierarchy && gameObject.InScene;

    protected Runtime Runtime => gameObject.Runtime ?? Runtime.Current;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>The application lost (true) or regained (false) the foreground.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnApplicationQuit() { }

    protected internal virtual void OnTriggerEnter2D(Collider2D other) { }
    protected internal virtual void OnTriggerExit2D(Collider2D other) { }

    /// <summary>Starts a stepped routine; it runs at once up to its first yield.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    /// <summary>Starts a stepped routine whose handle nobody needs (it ends on its own, with
    /// <see cref="StopAllCoroutines"/> or when the object goes). Its bookkeeping is reused, so a routine
    /// started on every press costs nothing but its own enumerator.</summary>
    public void RunCoroutine(IEnumerator routine) => Runtime.Routines.Run(this, routine);

    public void StopCoroutine(Coroutine? handle)
    {
        if (handle != null) Runtime.Routines.Stop(handle);
    }

    public void StopAllCoroutines()
    {
        if (runningRoutines > 0) Runtime.Routines.StopAll(this);
    }

    protected internal override void OnCloned()
    {
        awoken = started = enabledCalled = registered = destroyed = false;
        runningRoutines = 0;
    }
}
