namespace Marrowkey.Platform;

/// <summary>Puts a yes-or-no question about a permission to the player and hands back the answer.</summary>
public interface IConsentQuestion
{
    /// <summary>Shows the question when the game can; <paramref name="answered"/> gets the answer, once.</summary>
    void Ask(Action<bool> answered);
}
