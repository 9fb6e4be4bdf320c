namespace Marrowkey.Platform;

/// <summary>
/// The device's local notifications: requests scheduled to show after a delay, kept by the device
/// (not by the game) until they show or are cancelled. Answers reach the game on the main thread.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>Starts the service with the categories the game's requests belong to.</summary>
    void Initialize(IReadOnlyList<string> categoryIds);

    /// <summary>Schedules one notification (no repetition) after the delay; returns the request's id.
    /// A delay that is not positive is the service's to judge.</summary>
    string Schedule(NotificationContent content, TimeSpan delay);

    /// <summary>Answers with every request still waiting, through the callback.</summary>
    void GetPending(Action<IReadOnlyList<PendingNotification>> callback);

    /// <summary>Cancels a waiting request; an unknown id does nothing.</summary>
    void Cancel(string id);
}
