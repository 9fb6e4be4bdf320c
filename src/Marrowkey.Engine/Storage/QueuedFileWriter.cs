using System.Collections.Concurrent;

namespace Marrowkey.Engine.Storage;

/// <summary>
/// Writes a <see cref="RewrittenFile"/> on a thread of its own, so the flush to disk (milliseconds, at
/// worst tens) never lands in a frame. The caller hands over finished bytes, which are copied into a kept
/// buffer; documents are written in the order given, and one handed over while an earlier one is still
/// being written replaces any that is waiting, since only the newest matters. One writer per file in the
/// process (<see cref="For"/>), so a second owner of the same file (a reloaded scene) keeps that order and
/// can wait for it before reading.
/// </summary>
public sealed class QueuedFileWriter
{
    private static readonly ConcurrentDictionary<string, QueuedFileWriter> Writers = new(StringComparer.Ordinal);

    private readonly RewrittenFile _file;
    private readonly bool _keepBackup;
    private readonly object _gate = new();
    private byte[] _waiting = new byte[4096];
    private byte[] _writing = new byte[4096];
    private int _waitingLength;
    private bool _hasWaiting, _busy, _lastFailed;
    private Thread? _thread;

    private QueuedFileWriter(string path, bool keepBackup)
    {
        _file = new RewrittenFile(path);
        _keepBackup = keepBackup;
    }

    /// <summary>The writer of <paramref name="path"/> in this process.</summary>
    public static QueuedFileWriter For(string path, bool keepBackup) =>
        Writers.GetOrAdd(System.IO.Path.GetFullPath(path), p => new QueuedFileWriter(p, keepBackup));

    public string Path => _file.Path;

    /// <summary>Whether the last finished write failed (a full disk): the file does not hold the newest document.</summary>
    public bool LastWriteFailed
    {
        get { lock (_gate) return _lastFailed; }
    }

    /// <summary>Hands <paramref name="contents"/> over to be written; returns at once.</summary>
    public void Submit(ReadOnlySpan<byte> contents)
    {
        lock (_gate)
        {
            if (_waiting.Length < contents.Length) _waiting = new byte[Math.Max(contents.Length, _waiting.Length * 2)];
            contents.CopyTo(_waiting);
            _waitingLength = contents.Length;
            _hasWaiting = true;
            if (_thread == null)
            {
                // A background thread: a process that ends without closing (a crash) is not held up by it;
                // closing waits for it through WaitUntilWritten.
                _thread = new Thread(Run) { IsBackground = true, Name = "save writer" };
                _thread.Start();
            }
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Blocks until everything handed over is written (or failed); false when the time ran out.</summary>
    public bool WaitUntilWritten(TimeSpan timeout)
    {
        long end = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_hasWaiting || _busy)
            {
                long left = end - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left))) return !(_hasWaiting || _busy);
            }
            return true;
        }
    }

    private void Run()
    {
        while (true)
        {
            int length;
            lock (_gate)
            {
                while (!_hasWaiting) Monitor.Wait(_gate);
                (_waiting, _writing) = (_writing, _waiting);
                length = _waitingLength;
                _hasWaiting = false;
                _busy = true;
            }
            Exception? error = null;
            try
            {
                _file.Write(_writing.AsSpan(0, length), _keepBackup);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e;
            }
            if (error != null) Log.Error($"{Path} not written; written again by the next save and at closing", error);
            lock (_gate)
            {
                _busy = false;
                _lastFailed = error != null;
                Monitor.PulseAll(_gate);
            }
        }
    }
}
