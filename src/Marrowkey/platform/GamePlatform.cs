namespace Marrowkey.Platform;

/// <summary>What the device offers the game, one service each. The desktop host and the tests fill it.</summary>
public sealed class GamePlatform
{
    public required IUrlOpener UrlOpener { get; init; }
    public required IReachability Reachability { get; init; }
    public required IVibration Vibration { get; init; }
    public required IShareSheet ShareSheet { get; init; }
    public required IClipboard Clipboard { get; init; }
    public required IScreenCapture ScreenCapture { get; init; }
    public required IInstalledApps InstalledApps { get; init; }
    public required IMicrophonePermission MicrophonePermission { get; init; }
    public required IAdNetwork Ads { get; init; }
    public required IRewardedPlacementNetwork SecondAds { get; init; }
    public required IPurchaseService Store { get; init; }
    public required ILocalNotifications LocalNotifications { get; init; }
    public required IAnalyticsLogger Analytics { get; init; }

    /// <summary>The device's interface language as a culture name ("ko-KR", "zh-Hant-TW", "en").</summary>
    public required string DeviceCulture { get; init; }
}
