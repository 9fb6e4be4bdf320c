namespace Marrowkey.Engine.Timing;

/// <summary>The current runtime's frame times, in the terms the game logic is written in.</summary>
public static class Time
{
    private static TimeState S => Runtime.Current.Time;

    /// <summary>Scaled frame time (the fixed step inside FixedUpdate).</summary>
    public static float deltaTime => S.CurrentDelta;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float fixedDeltaTime => TimeState.FixedStep;
    public static float time => (float)S.time;
    public static float unscaledTime => (float)S.unscaledTime;
    public static float realtimeSinceStartup => (float)S.realtimeSinceStartup;
    public static int frameCount => S.frameCount;

    public static float timeScale
    {
        get => S.timeScale;
        set => S.timeScale = value;
    }
}
