using Marrowkey.Engine;

namespace Marrowkey.Tests.Monetisation;

/// <summary>The game-log lines written on this test's thread (its game runs on it), without the time stamp.</summary>
public sealed class ThreadLog : IDisposable
{
    private readonly List<string> _lines = new();

    public ThreadLog() => Log.ListenOnThisThread(OnLine);

    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines) return _lines.ToList();
        }
    }

    public bool Has(string message) => Lines.Contains(message);

    public int IndexOf(string message) => Lines.ToList().IndexOf(message);

    public void Clear()
    {
        lock (_lines) _lines.Clear();
    }

    private void OnLine(string line)
    {
        int end = line.IndexOf("] ", StringComparison.Ordinal);
        lock (_lines) _lines.Add(end >= 0 ? line[(end + 2)..] : line);
    }

    public void Dispose() => Log.ListenOnThisThread(null);
}
