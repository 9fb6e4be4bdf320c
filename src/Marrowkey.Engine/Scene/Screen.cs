namespace Marrowkey.Engine.Scene;

/// <summary>The current runtime's screen, in the terms the game logic is written in.</summary>
public static class Screen
{
    public static int width => Runtime.Current.Screen.width;
    public static int height => Runtime.Current.Screen.height;

    public static int sleepTimeout
    {
        get => Runtime.Current.Screen.sleepTimeout;
        set => Runtime.Current.Screen.sleepTimeout = value;
    }
}
