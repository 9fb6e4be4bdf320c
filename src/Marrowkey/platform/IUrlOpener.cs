namespace Marrowkey.Platform;

/// <summary>Opens an address with the system (a mail link, a store page).</summary>
public interface IUrlOpener
{
    /// <summary>False when the address was refused or nothing could open it.</summary>
    bool Open(string url);
}
