namespace Marrowkey.Services.GameServices;

/// <summary>Where the local client shows its own screens: the scene that carries them registers here.</summary>
public interface IGameServicesScreens
{
    void ShowAchievements(LocalGameServices services);

    void ShowLeaderboard(LocalGameServices services, string leaderboard);

    /// <summary>A screen covers the game, or closed on the back key in this frame (that press was the screen's).</summary>
    bool IsOpen { get; }
}
