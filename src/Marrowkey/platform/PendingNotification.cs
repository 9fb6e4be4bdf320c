namespace Marrowkey.Platform;

/// <summary>A scheduled notification that has not shown yet.</summary>
public sealed record PendingNotification(string Id, NotificationContent Content, DateTime DueUtc);
