using Marrowkey.Engine.Scene;

namespace Marrowkey.Engine.Coroutines;

/// <summary>The handle of a running stepped routine. It can be stopped, and yielded to wait for it.</summary>
public sealed class Coroutine
{
    /// <summary>The routine and the nested ones it waits in, innermost on top; lent by the scheduler while it runs.</summary>
    internal Stack<IEnumerator> Stack = NotRunning;
    internal static readonly Stack<IEnumerator> NotRunning = new(0);
    internal object? Waiting;
    internal double WaitUntilTime;
    internal int LastStepFrame = -1;

    internal Coroutine(Behaviour owner) => Owner = owner;

    public Behaviour Owner { get; private set; }

    /// <summary>Started through <see cref="Behaviour.RunCoroutine"/>: nobody holds it, so it is reused.</summary>
    internal bool Unkept;

    internal void Renew(Behaviour owner)
    {
        Owner = owner;
        IsDone = false;
        Waiting = null;
        WaitUntilTime = 0;
        LastStepFrame = -1;
    }

    /// <summary>Finished on its own or stopped.</summary>
    public bool IsDone { get; internal set; }

    public bool IsRunning => !IsDone;
}
