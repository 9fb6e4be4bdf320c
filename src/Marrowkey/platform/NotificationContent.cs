namespace Marrowkey.Platform;

/// <summary>What a local notification shows, and the category it belongs to.</summary>
public sealed record NotificationContent(string Title, string Body, string CategoryId);
