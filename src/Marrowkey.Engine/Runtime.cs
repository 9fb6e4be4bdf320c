using Marrowkey.Engine.Audio;
using Marrowkey.Engine.Coroutines;
using Marrowkey.Engine.InputSystem;
using Marrowkey.Engine.Physics2D;
using Marrowkey.Engine.Scene;
using Marrowkey.Engine.Storage;
using Marrowkey.Engine.Timing;
using Marrowkey.Engine.Ui;

namespace Marrowkey.Engine;

/// <summary>
/// One running game: its scene, clocks, input, routines, physics, audio intent and preferences. A
/// host (the desktop window or the headless test host) calls <see cref="Frame"/> once per frame.
/// Frame order: input -> fixed steps with trigger events -> pointer events -> Update -> routines ->
/// LateUpdate -> layout and render -> end-of-frame routines -> deferred destroys and scene loads.
/// </summary>
public sealed class Runtime
{
    [ThreadStatic] private static Runtime? _current;

    private readonly List<GameObject> _roots = new(16);
    private readonly List<Behaviour> _behaviours = new(256);
    private readonly List<Behaviour> _pendingStart = new(64);
    private readonly List<Behaviour> _startBatch = new(64);
    private readonly List<GameObject> _destroyObjects = new(8);
    private readonly List<Component> _destroyComponents = new(4);
    private readonly List<Behaviour> _scratch = new(64);
    private int _behavioursRemoved;
    private int? _sceneToLoad;

    public Runtime(IRealClock realClock, IDeviceClock deviceClock, string dataDirectory, int seed = 0)
    {
        RealClock = realClock;
        DeviceClock = deviceClock;
        DataDirectory = dataDirectory;
        Directory.CreateDirectory(dataDirectory);
        Random = new GameRandom(seed);
        Routines = new CoroutineScheduler(this);
        Events = new EventSystem(this);
        Physics = new PhysicsWorld(this);
        Audio = new AudioSystem();
        Prefs = new PreferenceStore(Path.Combine(dataDirectory, "prefs.json"));
        _current = this;
    }

    /// <summary>The runtime of this thread (the game's main thread).</summary>
    public static Runtime Current => _current ?? throw new InvalidOperationException("no runtime on this thread");
    internal static Runtime? CurrentOrNull => _current;

    /// <summary>Makes this runtime the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    public IRealClock RealClock { get; }
    public IDeviceClock DeviceClock { get; }
    public string DataDirectory { get; }
    public TimeState Time { get; } = new();
    public InputState Input { get; } = new();
    public ScreenState Screen { get; } = new();
    public GameRandom Random { get; }
    public CoroutineScheduler Routines { get; }
    public EventSystem Events { get; }
    public PhysicsWorld Physics { get; }
    public AudioSystem Audio { get; }
    public PreferenceStore Prefs { get; }
    public IMicrophoneDevice? Microphone { get; set; }

    /// <summary>Saves are written and flushed on a writer thread (<see cref="Storage.QueuedFileWriter"/>), off the
    /// frame (the desktop); otherwise before the save returns (headless runs, so tests read the file at once).</summary>
    public bool BackgroundSaves { get; set; }

    /// <summary>Long-lived objects of the game by type (its content libraries); they survive scene loads.</summary>
    public Dictionary<Type, object> Services { get; } = new();

    /// <summary>One-instance components recorded by type; the scene's lifetime (cleared on a scene load).</summary>
    public Dictionary<Type, object> Singletons { get; } = new();

    /// <summary>Builders of the game's scenes, by index; <see cref="SceneManager.LoadScene"/> picks one.</summary>
    public IReadOnlyList<Action<Runtime>> Scenes { get; set; } = Array.Empty<Action<Runtime>>();
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>Drawn between LateUpdate and the end-of-frame routines.</summary>
    public Action<Runtime>? Render { get; set; }

    /// <summary>The application was asked to quit (by the game).</summary>
    public event Action? QuitRequested;

    /// <summary>Exceptions caught in game code (Update, events, routines); the game goes on.</summary>
    public int ExceptionCount { get; private set; }
    public event Action<Exception, string>? ExceptionCaught;

    public bool IsFocused { get; private set; } = true;
    public bool IsPaused { get; private set; }

    public IReadOnlyList<GameObject> Roots => _roots;

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="unscaledDeltaTime"/> seconds.</summary>
    public void Frame(float unscaledDeltaTime)
    {
        _current = this;
        Time.BeginFrame(unscaledDeltaTime, RealClock.Seconds);
        UpdateCanvases();
        Input.Sample();

        RunStarts();
        int steps = 0;
        while (Time.FixedAccumulator >= TimeState.FixedStep - 1e-9 && steps < 20)
        {
            Time.FixedAccumulator -= TimeState.FixedStep;
            steps++;
            Time.inFixedStep = true;
            ForEachBehaviour(Phase.Fixed);
            Physics.Step();
            Time.inFixedStep = false;
        }
        if (steps == 20) Time.FixedAccumulator = 0;

        Events.Process();
        RunStarts();
        ForEachBehaviour(Phase.Update);
        Routines.ResumeFrame();
        ForEachBehaviour(Phase.Late);
        Audio.Advance(Time.unscaledDeltaTime);

        UpdateCanvases();
        LayoutSystem.Apply(this);
        Render?.Invoke(this);

        Routines.ResumeEndOfFrame();
        FlushDestroys();
        if (_sceneToLoad is int scene)
        {
            _sceneToLoad = null;
            LoadSceneNow(scene);
        }
    }

    private enum Phase { Fixed, Update, Late }

    private void ForEachBehaviour(Phase phase)
    {
        int count = _behaviours.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = _behaviours[i];
            if (!b.started || !b.isActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Fixed: b.FixedUpdate(); break;
                    case Phase.Update: b.Update(); break;
                    default: b.LateUpdate(); break;
                }
            }
            catch (Exception e)
            {
                ReportException(e, $"{phase} of {b.GetType().Name} on '{b.gameObject.name}'");
            }
        }
    }

    private void RunStarts()
    {
        while (_pendingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_pendingStart);
            _pendingStart.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                Behaviour b = _startBatch[i];
                if (b.started || b.destroyed) continue;
                if (!b.isActiveAndEnabled)
                {
                    continue; // started when it is enabled again
                }
                b.started = true;
                Invoke(b, static x => x.Start(), "Start");
            }
        }
    }

    internal void ReportException(Exception e, string where)
    {
        ExceptionCount++;
        Log.Error($"exception in {where}: {e}");
        ExceptionCaught?.Invoke(e, where);
    }

    private void Invoke(Behaviour b, Action<Behaviour> call, string what)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            ReportException(e, $"{what} of {b.GetType().Name} on '{b.gameObject.name}'");
        }
    }

    private void UpdateCanvases()
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            Canvas? c = _roots[i].GetComponent<Canvas>();
            c?.FitToScreen(Screen);
        }
    }

    // ---- scene membership and lifecycle ----

    internal void AddRoot(GameObject go) => _roots.Add(go);
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndexOf(GameObject go) => _roots.IndexOf(go);

    internal void OnBehaviourAdded(Behaviour b)
    {
        Register(b);
        if (b.gameObject.activeInHierarchy) Wake(b);
    }

    /// <summary>A cloned subtree joined the scene: register and wake its behaviours in tree order.</summary>
    internal void OnSubtreeEntered(GameObject root)
    {
        _scratch.Clear();
        CollectBehaviours(root, _scratch);
        foreach (Behaviour b in _scratch) Register(b);
        // Awake everything first so OnEnable can reach siblings that are already awake.
        var batch = _scratch.ToArray();
        foreach (Behaviour b in batch)
        {
            if (b.gameObject.activeInHierarchy && !b.awoken)
            {
                b.awoken = true;
                Invoke(b, static x => x.Awake(), "Awake");
            }
        }
        foreach (Behaviour b in batch) EnableIfNeeded(b);
    }

    private static void CollectBehaviours(GameObject go, List<Behaviour> into)
    {
        foreach (Component c in go.Components)
            if (c is Behaviour b) into.Add(b);
        for (int i = 0; i < go.transform.childCount; i++) CollectBehaviours(go.transform.GetChild(i).gameObject, into);
    }

    private void Register(Behaviour b)
    {
        if (b.registered) return;
        b.registered = true;
        _behaviours.Add(b);
        if (b is Collider2D col) Physics.Add(col);
        if (b is AudioSource src) Audio.Add(src);
    }

    private void Wake(Behaviour b)
    {
        if (b.destroyed) return; // a destroyed object detached from an inactive parent must not wake
        if (!b.awoken)
        {
            b.awoken = true;
            Invoke(b, static x => x.Awake(), "Awake");
        }
        EnableIfNeeded(b);
    }

    private void EnableIfNeeded(Behaviour b)
    {
        if (b.destroyed || !b.enabled || !b.gameObject.activeInHierarchy || b.enabledCalled) return;
        b.enabledCalled = true;
        Invoke(b, static x => x.OnEnable(), "OnEnable");
        if (!b.started) _pendingStart.Add(b);
    }

    private void DisableIfNeeded(Behaviour b)
    {
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        Invoke(b, static x => x.OnDisable(), "OnDisable");
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (!b.gameObject.activeInHierarchy || !b.awoken) return;
        if (b.enabled) EnableIfNeeded(b);
        else DisableIfNeeded(b);
    }

    internal void OnActivated(GameObject go)
    {
        List<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.registered) Wake(b);
    }

    internal void OnDeactivated(GameObject go)
    {
        Routines.StopAllOn(go);
        Events.Forget(go);
        List<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) DisableIfNeeded(b);
    }

    internal void QueueDestroy(GameObject go) => _destroyObjects.Add(go);
    internal void QueueDestroy(Component c) => _destroyComponents.Add(c);

    private void FlushDestroys()
    {
        if (_destroyComponents.Count > 0)
        {
            foreach (Component c in _destroyComponents.ToArray())
            {
                if (c is Behaviour b) DestroyBehaviour(b);
                c.gameObject.RemoveComponent(c);
            }
            _destroyComponents.Clear();
        }
        if (_destroyObjects.Count > 0)
        {
            // Destroy callbacks may destroy more objects; those go in the same flush.
            for (int i = 0; i < _destroyObjects.Count; i++)
            {
                GameObject go = _destroyObjects[i];
                if (go.IsDestroyed) continue;
                DestroyTree(go);
                go.transform.SetParent(null);
                RemoveRoot(go);
            }
            _destroyObjects.Clear();
        }
        if (_behavioursRemoved > 0)
        {
            int w = 0;
            for (int r = 0; r < _behaviours.Count; r++)
                if (!_behaviours[r].destroyed) _behaviours[w++] = _behaviours[r];
            _behaviours.RemoveRange(w, _behaviours.Count - w);
            _behavioursRemoved = 0;
        }
    }

    private void DestroyTree(GameObject go)
    {
        go.IsDestroying = true;
        Routines.StopAllOn(go);
        Events.Forget(go);
        List<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) DestroyBehaviour(b);
        for (int i = 0; i < go.transform.childCount; i++) DestroyTree(go.transform.GetChild(i).gameObject);
        go.IsDestroyed = true;
    }

    private void DestroyBehaviour(Behaviour b)
    {
        if (b.destroyed) return;
        if (b.gameObject.activeInHierarchy) DisableIfNeeded(b);
        if (b.awoken) Invoke(b, static x => x.OnDestroy(), "OnDestroy");
        b.StopAllCoroutines();
        b.destroyed = true;
        _behavioursRemoved++;
        if (b is Collider2D col) Physics.Remove(col);
        if (b is AudioSource src) Audio.Remove(src);
    }

    // ---- application events ----

    /// <summary>The window lost or regained focus, or was minimised / restored.</summary>
    public void SetFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        IsPaused = !focused;
        if (!focused) Input.CancelAll();
        Broadcast(focused ? static b => b.OnApplicationFocus(true) : static b => b.OnApplicationFocus(false), "OnApplicationFocus");
        Broadcast(focused ? static b => b.OnApplicationPause(false) : static b => b.OnApplicationPause(true), "OnApplicationPause");
    }

    /// <summary>The application is closing: behaviours save what is pending.</summary>
    public void NotifyQuit()
    {
        Broadcast(static b => b.OnApplicationQuit(), "OnApplicationQuit");
        Prefs.Save();
    }

    private void Broadcast(Action<Behaviour> call, string what)
    {
        Behaviour[] all = _behaviours.ToArray();
        foreach (Behaviour b in all)
            if (b.isActiveAndEnabled) Invoke(b, call, what);
    }

    /// <summary>The game asks to close (the quit question answered yes).</summary>
    public void RequestQuit() => QuitRequested?.Invoke();

    // ---- scenes ----

    internal void RequestScene(int index) => _sceneToLoad = index;

    /// <summary>Clears the scene and builds scene <paramref name="index"/>.</summary>
    public void LoadSceneNow(int index)
    {
        if (index < 0 || index >= Scenes.Count) throw new ArgumentOutOfRangeException(nameof(index));
        foreach (GameObject root in _roots.ToArray())
        {
            DestroyTree(root);
            RemoveRoot(root);
        }
        FlushDestroys();
        Singletons.Clear();
        ActiveSceneIndex = index;
        Scenes[index](this);
    }

    // ---- queries ----

    /// <summary>The first component of type T in the scene, in hierarchy order.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        for (int i = 0; i < _roots.Count; i++)
        {
            T? c = _roots[i].GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }
}
