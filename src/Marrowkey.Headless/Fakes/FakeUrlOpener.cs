namespace Marrowkey.Headless;

/// <summary>Records the addresses the game asks to open; opens nothing.</summary>
public sealed class FakeUrlOpener : IUrlOpener
{
    private readonly List<Action> _lateFailures = new();

    /// <summary>The answer to every request: false plays a device with nothing to open the address.</summary>
    public bool Accepts { get; set; } = true;

    /// <summary>Addresses refused even while <see cref="Accepts"/> (a desktop has no store app for its own scheme).</summary>
    public Predicate<string>? Refuses { get; set; }

    /// <summary>Every address asked for, accepted or not.</summary>
    public List<string> Requested { get; } = new();

    /// <summary>The addresses accepted (what the user would have seen open).</summary>
    public List<string> Opened { get; } = new();

    public bool Open(string url, Action? failedLater = null)
    {
        Requested.Add(url);
        if (!Accepts || Refuses?.Invoke(url) == true) return false;
        Opened.Add(url);
        if (failedLater != null) _lateFailures.Add(failedLater);
        return true;
    }

    /// <summary>Plays the system's opener giving up on every accepted address (a desktop without a browser).</summary>
    public void FailLater()
    {
        Action[] failures = _lateFailures.ToArray();
        _lateFailures.Clear();
        foreach (Action failed in failures) failed();
    }
}
