namespace Marrowkey.Engine;

/// <summary>
/// The game log. Lines go to the attached sink (a file in the data directory on the desktop) and to
/// any listeners (tests read them). Thread-safe: services log from worker threads.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static TextWriter? _sink;

    /// <summary>Raised for every line, from any thread; tests subscribe to check what was reported.</summary>
    public static event Action<string>? Line;

    // A listener that watches one game only hears the thread that game runs on, so while it listens the
    // games on other threads (parallel tests) still make no lines, and allocate nothing for them.
    [ThreadStatic] private static Action<string>? t_threadLine;

    /// <summary>Hands the lines written on this thread to <paramref name="listener"/> (null: stop).</summary>
    public static void ListenOnThisThread(Action<string>? listener) => t_threadLine = listener;

    public static void Attach(TextWriter? sink)
    {
        lock (Gate) _sink = sink;
    }

    /// <summary>Whether anything reads the log: a file is attached or someone listens. A line built only
    /// for the log on every press can be skipped while this is false.</summary>
    public static bool Listening => t_threadLine != null || Line != null || Volatile.Read(ref _sink) != null;

    public static void Info(string message) => Write("info", message);
    public static void Warn(string message) => Write("warn", message);

    public static void Error(string message) => Write("error", message);
    public static void Error(string message, Exception e) => Write("error", $"{message}: {e.GetType().Name}: {e.Message}");

    private static void Write(string level, string message)
    {
        if (!Listening) return; // nobody reads it: no line is made
        string line = $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{level}] {message}";
        lock (Gate)
        {
            try
            {
                _sink?.WriteLine(line);
                _sink?.Flush();
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it.
            }
        }
        Line?.Invoke(line);
        t_threadLine?.Invoke(line);
    }
}
