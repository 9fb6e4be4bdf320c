namespace Marrowkey.Platform;

/// <summary>A full-screen advertisement that the player closes. A shown one must be loaded again.</summary>
public interface IInterstitialAd
{
    bool IsLoaded { get; }

    /// <summary>Loads it with a plain request; a load already under way goes on, a failed one is silent.</summary>
    void Load();

    /// <summary>Shows it when loaded. Every show raises <see cref="Opening"/> and, at its end, <see cref="Closed"/>.</summary>
    void Show();

    event EventHandler? Opening;

    event EventHandler? Closed;
}
