namespace Marrowkey.Engine.Audio;

/// <summary>The current runtime's listener: global pause and volume, and whether anything is heard at all.</summary>
public static class AudioListener
{
    public static bool pause
    {
        get => Runtime.Current.Audio.paused;
        set => Runtime.Current.Audio.paused = value;
    }

    public static float volume
    {
        get => Runtime.Current.Audio.volume;
        set => Runtime.Current.Audio.volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>False when the host has no sound output, so the player hears nothing.</summary>
    public static bool hasOutputDevice => Runtime.Current.Audio.hasOutputDevice;
}
