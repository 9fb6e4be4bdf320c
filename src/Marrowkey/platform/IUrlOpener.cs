namespace Marrowkey.Platform;

/// <summary>Opens an address with the system (a mail link, a store page).</summary>
public interface IUrlOpener
{
    /// <summary>
    /// False when the address was refused or nothing could open it. Where the system's opener only tells
    /// later that it gave up (no browser behind it), <paramref name="failedLater"/> runs then, on the main thread.
    /// </summary>
    bool Open(string url, Action? failedLater = null);
}
