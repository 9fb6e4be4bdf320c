namespace Marrowkey.Engine.Storage;

/// <summary>Application-wide facts and requests of the current runtime.</summary>
public static class Application
{
    /// <summary>Where the game keeps its files (save file, preferences, logs, caches).</summary>
    public static string persistentDataPath => Runtime.Current.DataDirectory;

    public static bool isFocused => Runtime.Current.IsFocused;

    public static void Quit() => Runtime.Current.RequestQuit();
}
