namespace Marrowkey.Headless;

/// <summary>Records the addresses the game asks to open; opens nothing.</summary>
public sealed class FakeUrlOpener : IUrlOpener
{
    /// <summary>The answer to every request: false plays a device with nothing to open the address.</summary>
    public bool Accepts { get; set; } = true;

    /// <summary>Every address asked for, accepted or not.</summary>
    public List<string> Requested { get; } = new();

    /// <summary>The addresses accepted (what the user would have seen open).</summary>
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        Requested.Add(url);
        if (Accepts) Opened.Add(url);
        return Accepts;
    }
}
