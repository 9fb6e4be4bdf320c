namespace Marrowkey.Platform;

/// <summary>
/// A video that pays when watched to the end. A show raises <see cref="Opening"/>, then
/// <see cref="Rewarded"/> only when the video played to its end, then <see cref="Closed"/> in any case.
/// </summary>
public interface IRewardedVideoAd
{
    bool IsLoaded { get; }

    /// <summary>Loads a video of the unit with a plain request.</summary>
    void Load(string unitId);

    void Show();

    event EventHandler? Opening;

    event EventHandler<AdReward>? Rewarded;

    event EventHandler? Closed;
}
