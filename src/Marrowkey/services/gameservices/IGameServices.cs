namespace Marrowkey.Services.GameServices;

/// <summary>
/// The game-services client: a signed-in profile, achievements by name, leaderboards by name and the
/// client's own screens. Callbacks arrive on the main thread, from <see cref="Update"/>.
/// </summary>
public interface IGameServices
{
    bool IsSignedIn { get; }

    /// <summary>Starts the sign-in; <see cref="SignInSucceeded"/> follows when it works.</summary>
    void Initialize();

    event Action? SignInSucceeded;

    void UnlockAchievement(string name);

    void ReportScore(string leaderboard, long score);

    void ShowAchievements();

    void ShowLeaderboard(string leaderboard);

    /// <summary>One of the client's own screens covers the game: the game leaves the back key to it.</summary>
    bool ScreenOpen { get; }

    /// <summary>Delivers finished work (the sign-in) to its listeners; called once a frame on the main thread.</summary>
    void Update();
}
