namespace Marrowkey.Headless;

/// <summary>How a headless host is set up. Every field has a default that suits a unit test.</summary>
public sealed class HeadlessOptions
{
    /// <summary>The persistent data directory; null: a fresh temporary one, deleted on dispose.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The runtime's random seed.</summary>
    public int Seed { get; init; }

    /// <summary>The device calendar at start (UTC, the manual clock's zone).</summary>
    public DateTime? StartUtc { get; init; }

    /// <summary>The window size the virtual screen takes its aspect from; the virtual width is always 1080.</summary>
    public int ScreenWidth { get; init; } = 1080;
    public int ScreenHeight { get; init; } = 1920;

    /// <summary>The device's interface language as a culture name.</summary>
    public string DeviceCulture { get; init; } = "en-US";

    /// <summary>A forced interface language (a member name of the game's Language or a language code), as --lang does.</summary>
    public string? LanguageCode { get; init; }

    /// <summary>The game's assets folder; null: the one copied beside the running tests, else the repository's.</summary>
    public string? AssetsRoot { get; init; }

    public IReadOnlyDictionary<string, string>? ConfigOverrides { get; init; }

    /// <summary>The device has played the intro before, so the game opens on the main screen (as
    /// almost every test wants); false starts a true first launch with the intro.</summary>
    public bool IntroSeen { get; init; } = true;

    /// <summary>The device has no sound output, as a desktop without an audio device reports; false
    /// (a device) by default so tests do not depend on the machine they run on.</summary>
    public bool NoAudioDevice { get; init; }

    /// <summary>The microphone permission is the game's own question (as on a desktop) rather than a phone's prompt.</summary>
    public bool MicrophoneAskedInGame { get; init; }

    /// <summary>A capture device of the test's own instead of the scripted <see cref="FakeMicrophone"/>; pumped every frame.</summary>
    public Func<IMicrophoneDevice>? MicrophoneDevice { get; init; }
}
