/*
 * Appends a text entry to a log the test supplies as lifecycle callbacks arrive, and counts
 * updates and destroys on the probe itself, so those two can be checked even when log is null and
 * the entries are dropped.
 */
using Marrowkey.Engine.Scene;

namespace Marrowkey.Tests.Support;

/// <summary>Writes "Label.Callback" into a shared log for every lifecycle call it gets.</summary>
public sealed class LifecycleProbe : Behaviour
{
    public EventLog? log;
    public string label = "";
    /// <summary>
    /// Off by default, so per-frame updates don't bury the one-off callbacks in the log; the
    /// updates count rises either way.
    /// </summary>
    public bool logUpdates;
    public int updates;
    public int destroys;

    private void Write(string what) => log?.Add($"{label}.{what}");

    protected internal override void Awake() => Write("Awake");
    protected internal override void OnEnable() => Write("OnEnable");
    protected internal override void Start() => Write("Start");
    protected internal override void OnDisable() => Write("OnDisable");

    protected internal override void OnDestroy()
    {
        destroys++;
        Write("OnDestroy");
    }

    protected internal override void Update()
    {
        updates++;
        if (logUpdates) Write("Update");
    }
}
