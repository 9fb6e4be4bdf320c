namespace Marrowkey.Platform;

/// <summary>
/// The second advertising network: rewarded videos addressed by a placement id, loaded by the network
/// itself once it is initialised. A show's finish callback reaches the game on the main thread.
/// </summary>
public interface IRewardedPlacementNetwork
{
    /// <summary>Whether the network can run on this device at all.</summary>
    bool IsSupported { get; }

    bool IsInitialized { get; }

    void Initialize(string gameId, bool testMode);

    /// <summary>The placement has content ready to show (false while not initialised).</summary>
    bool IsReady(string placementId);

    /// <summary>The placement's content, or null when it has none.</summary>
    IPlacementContent? GetContent(string placementId);
}
