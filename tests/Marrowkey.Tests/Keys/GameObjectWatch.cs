namespace Marrowkey.Tests.Keys;

/// <summary>Counts how often an object turned from hidden to shown.</summary>
public sealed class GameObjectWatch(Marrowkey.Engine.Scene.GameObject go)
{
    private bool _was = go.activeSelf;
    public int Shows { get; private set; }

    public void Sample()
    {
        bool now = go.activeSelf;
        if (now && !_was) Shows++;
        _was = now;
    }
}
