namespace Marrowkey.Headless;

/// <summary>One fake of every device service, and the <see cref="GamePlatform"/> made of them.</summary>
public sealed class FakePlatform
{
    private FakePlatform(string deviceCulture)
    {
        Platform = new GamePlatform
        {
            UrlOpener = UrlOpener,
            Reachability = Reachability,
            Vibration = Vibration,
            ShareSheet = ShareSheet,
            ScreenCapture = ScreenCapture,
            InstalledApps = InstalledApps,
            MicrophonePermission = MicrophonePermission,
            Ads = Ads,
            SecondAds = SecondAds,
            Store = Store,
            LocalNotifications = LocalNotifications,
            Analytics = Analytics,
            DeviceCulture = deviceCulture,
        };
    }

    public static FakePlatform Create(string deviceCulture = "en-US") => new(deviceCulture);

    public GamePlatform Platform { get; }
    public FakeUrlOpener UrlOpener { get; } = new();
    public FakeReachability Reachability { get; } = new();
    public FakeVibration Vibration { get; } = new();
    public FakeShareSheet ShareSheet { get; } = new();
    public FakeScreenCapture ScreenCapture { get; } = new();
    public FakeInstalledApps InstalledApps { get; } = new();
    public FakeMicrophonePermission MicrophonePermission { get; } = new();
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
