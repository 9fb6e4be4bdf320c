/*
 * Keeps one bounded list of requested message types per runtime, created on first use and stored
 * among the runtime's services; SystemMessages.Open adds to it.
 */
namespace Marrowkey.Monetisation;

/// <summary>The system messages advertising and purchases asked for in this run, oldest first (the last 32).</summary>
public sealed class SystemMessageRecord
{
    private const int Keep = 32;
    private readonly List<SystemType> _requests = new();

    public static SystemMessageRecord Of(Runtime runtime)
    {
        if (runtime.Services.TryGetValue(typeof(SystemMessageRecord), out object? r)) return (SystemMessageRecord)r;
        var made = new SystemMessageRecord();
        runtime.Services[typeof(SystemMessageRecord)] = made;
        return made;
    }

    /// <summary>
    /// A live view: later Add and Clear calls show through it.
    /// </summary>
    public IReadOnlyList<SystemType> Requests => _requests;

    public SystemType? Last => _requests.Count > 0 ? _requests[^1] : null;

    public void Clear() => _requests.Clear();

    internal void Add(SystemType type)
    {
        // The oldest entry leaves first, so a 33rd request still leaves 32.
        if (_requests.Count == Keep) _requests.RemoveAt(0);
        _requests.Add(type);
    }
}
