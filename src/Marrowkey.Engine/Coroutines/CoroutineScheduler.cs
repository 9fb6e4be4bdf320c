using Marrowkey.Engine.Scene;

namespace Marrowkey.Engine.Coroutines;

/// <summary>
/// Runs the stepped routines of one runtime. A routine runs at once up to its first yield; then it
/// resumes once a frame after Update (next frame, game-time and real-time waits, conditions, other
/// routines) or after drawing (end-of-frame waits). Yielding an IEnumerator runs it as a nested
/// routine and continues when it ends.
/// </summary>
public sealed class CoroutineScheduler
{
    private readonly Runtime _runtime;
    private readonly List<Coroutine> _running = new(64);
    private readonly List<Coroutine> _endOfFrame = new(8);
    private readonly Stack<Stack<IEnumerator>> _spareStacks = new(16); // a routine's stack goes back here when it ends
    private readonly Stack<Coroutine> _spareHandles = new(8);

    internal CoroutineScheduler(Runtime runtime)
    {
        _runtime = runtime;
        // Made before play starts, so the first presses and deaths find them ready.
        for (int i = 0; i < 16; i++) _spareStacks.Push(new Stack<IEnumerator>(4));
        for (int i = 0; i < 8; i++) _spareHandles.Push(new Coroutine(null!) { Unkept = true });
    }

    public int RunningCount => _running.Count;

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Begin(new Coroutine(owner), routine);
    }

    /// <summary>Starts a routine without giving out its handle, so the handle can serve again once the
    /// routine has left the running list.</summary>
    internal void Run(Behaviour owner, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        Coroutine c = _spareHandles.Count > 0 ? _spareHandles.Pop() : new Coroutine(owner) { Unkept = true };
        c.Renew(owner);
        Begin(c, routine);
    }

    private Coroutine Begin(Coroutine c, IEnumerator routine)
    {
        Behaviour owner = c.Owner;
        if (!owner.gameObject.activeInHierarchy || owner.destroyed)
        {
            Log.Warn($"routine not started: '{owner.gameObject.name}' is inactive");
            c.IsDone = true;
            if (c.Unkept) _spareHandles.Push(c);
            return c;
        }
        c.Stack = _spareStacks.Count > 0 ? _spareStacks.Pop() : new Stack<IEnumerator>(4);
        c.Stack.Push(routine);
        owner.runningRoutines++;
        _running.Add(c);
        Step(c);
        return c;
    }

    internal void Stop(Coroutine c)
    {
        if (c.IsDone) return;
        Finish(c);
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            Coroutine c = _running[i];
            if (c.Owner == owner && !c.IsDone) Finish(c);
        }
    }

    /// <summary>Stops the routines of every behaviour on an object (deactivated or destroyed).</summary>
    internal void StopAllOn(GameObject obj)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            Coroutine c = _running[i];
            if (!c.IsDone && c.Owner.gameObject == obj) Finish(c);
        }
    }

    private void Finish(Coroutine c)
    {
        c.IsDone = true;
        c.Stack.Clear();
        _spareStacks.Push(c.Stack);
        c.Stack = Coroutine.NotRunning;
        c.Waiting = null;
        c.Owner.runningRoutines--;
    }

    /// <summary>Resumes every routine whose wait is over (after Update).</summary>
    internal void ResumeFrame()
    {
        int frame = _runtime.Time.frameCount;
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            Coroutine c = _running[i];
            if (c.IsDone || c.LastStepFrame == frame || c.Waiting is WaitForEndOfFrame) continue;
            if (Ready(c)) Step(c);
        }
        Compact();
    }

    /// <summary>Resumes the routines waiting for the end of the frame (after drawing).</summary>
    internal void ResumeEndOfFrame()
    {
        _endOfFrame.Clear();
        for (int i = 0; i < _running.Count; i++)
        {
            Coroutine c = _running[i];
            if (!c.IsDone && c.Waiting is WaitForEndOfFrame) _endOfFrame.Add(c);
        }
        for (int i = 0; i < _endOfFrame.Count; i++)
        {
            Coroutine c = _endOfFrame[i];
            if (!c.IsDone) Step(c);
        }
        Compact();
    }

    private bool Ready(Coroutine c)
    {
        switch (c.Waiting)
        {
            case null:
                return true;
            case WaitForSeconds:
                return _runtime.Time.time >= c.WaitUntilTime;
            case WaitForSecondsRealtime:
                return _runtime.Time.realtimeSinceStartup >= c.WaitUntilTime;
            case CustomYieldInstruction custom:
                return !custom.keepWaiting;
            case Coroutine other:
                return other.IsDone;
            default:
                return true;
        }
    }

    private void Step(Coroutine c)
    {
        c.LastStepFrame = _runtime.Time.frameCount;
        while (!c.IsDone && c.Stack.Count > 0)
        {
            IEnumerator top = c.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                _runtime.ReportException(e, $"routine on '{c.Owner.gameObject.name}'");
                if (!c.IsDone) Finish(c);
                return;
            }
            if (c.IsDone) return; // stopped from inside itself
            if (!more)
            {
                c.Stack.Pop();
                continue; // the parent routine goes on at once
            }
            object? y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    c.Stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    if (w.Seconds <= 0) { c.Waiting = null; return; }
                    c.Waiting = w;
                    c.WaitUntilTime = _runtime.Time.time + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    c.Waiting = r;
                    c.WaitUntilTime = _runtime.Time.realtimeSinceStartup + r.Seconds;
                    return;
                case CustomYieldInstruction custom:
                    if (!custom.keepWaiting) continue;
                    c.Waiting = custom;
                    return;
                case Coroutine other:
                    if (other.IsDone) continue;
                    c.Waiting = other;
                    return;
                default:
                    c.Waiting = y; // null (next frame) or end of frame
                    return;
            }
        }
        if (!c.IsDone) Finish(c);
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _running.Count; r++)
        {
            Coroutine c = _running[r];
            if (!c.IsDone) _running[w++] = c;
            else if (c.Unkept) _spareHandles.Push(c);
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }
}
