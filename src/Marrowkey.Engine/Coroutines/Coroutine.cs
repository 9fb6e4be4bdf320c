using Marrowkey.Engine.Scene;

namespace Marrowkey.Engine.Coroutines;

/// <summary>The handle of a running stepped routine. It can be stopped, and yielded to wait for it.</summary>
public sealed class Coroutine
{
    internal readonly Stack<IEnumerator> Stack = new(2);
    internal object? Waiting;
    internal double WaitUntilTime;
    internal int LastStepFrame = -1;

    internal Coroutine(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; }

    /// <summary>Finished on its own or stopped.</summary>
    public bool IsDone { get; internal set; }

    public bool IsRunning => !IsDone;
}
