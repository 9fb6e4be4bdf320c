namespace Marrowkey.Headless;

/// <summary>One fake of every device service, and the <see cref="GamePlatform"/> made of them.</summary>
public sealed class FakePlatform
{
    private FakePlatform(string deviceCulture, bool microphoneAskedInGame)
    {
        InGameMicrophonePermission = microphoneAskedInGame ? new StoredMicrophonePermission() : null;
        Platform = new GamePlatform
        {
            UrlOpener = UrlOpener,
            Reachability = Reachability,
            Vibration = Vibration,
            ShareSheet = ShareSheet,
            Clipboard = Clipboard,
            ScreenCapture = ScreenCapture,
            InstalledApps = InstalledApps,
            MicrophonePermission = InGameMicrophonePermission ?? (IMicrophonePermission)MicrophonePermission,
            Ads = Ads,
            SecondAds = SecondAds,
            Store = Store,
            LocalNotifications = LocalNotifications,
            Analytics = Analytics,
            DeviceCulture = deviceCulture,
        };
    }

    /// <param name="microphoneAskedInGame">The permission is the game's own question, as on a desktop, instead of a phone's prompt.</param>
    public static FakePlatform Create(string deviceCulture = "en-US", bool microphoneAskedInGame = false) => new(deviceCulture, microphoneAskedInGame);

    public GamePlatform Platform { get; }
    public FakeUrlOpener UrlOpener { get; } = new();
    public FakeReachability Reachability { get; } = new();
    public FakeVibration Vibration { get; } = new();
    public FakeShareSheet ShareSheet { get; } = new();
    public FakeClipboard Clipboard { get; } = new();
    public FakeScreenCapture ScreenCapture { get; } = new();
    public FakeInstalledApps InstalledApps { get; } = new();
    /// <summary>The phone's prompt; not the platform's permission when the game asks by itself.</summary>
    public FakeMicrophonePermission MicrophonePermission { get; } = new();
    /// <summary>The game's own question, when the host was set up with it.</summary>
    public StoredMicrophonePermission? InGameMicrophonePermission { get; }
    public FakeAdNetwork Ads { get; } = new();
    public FakeSecondAdNetwork SecondAds { get; } = new();
    public FakeStore Store { get; } = new();
    public FakeLocalNotifications LocalNotifications { get; } = new();
    public FakeAnalytics Analytics { get; } = new();

    /// <summary>The game was relaunched: as in a new process, nothing of the old game listens to the
    /// services any more (what they hold, receipts and records, stays).</summary>
    internal void Relaunched()
    {
        Store.ForgetListeners();
        Ads.ForgetListeners();
    }
}
