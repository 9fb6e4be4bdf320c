namespace Marrowkey.Platform;

/// <summary>Whether the device can reach the network now.</summary>
public interface IReachability
{
    bool IsReachable { get; }
}
