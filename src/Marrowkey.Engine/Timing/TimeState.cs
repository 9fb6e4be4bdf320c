namespace Marrowkey.Engine.Timing;

/// <summary>
/// Frame times of one runtime. Game time is scaled by <see cref="timeScale"/>; real time is not.
/// </summary>
public sealed class TimeState
{
    public const float FixedStep = 0.02f;
    /// <summary>A frame never advances game time by more than this (a stall must not skip a room ahead).</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private float _timeScale = 1f;

    public float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? throw new ArgumentOutOfRangeException(nameof(value)) : value;
    }

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float fixedDeltaTime => FixedStep;
    /// <summary>Game time since start (seconds).</summary>
    public double time { get; private set; }
    public double unscaledTime { get; private set; }
    /// <summary>The real clock at the start of this frame.</summary>
    public double realtimeSinceStartup { get; private set; }
    public int frameCount { get; private set; }
    public bool inFixedStep { get; internal set; }

    internal double FixedAccumulator;

    internal void BeginFrame(float unscaledDt, double realNow)
    {
        unscaledDt = Math.Clamp(unscaledDt, 0f, MaximumDeltaTime);
        frameCount++;
        unscaledDeltaTime = unscaledDt;
        deltaTime = unscaledDt * _timeScale;
        time += deltaTime;
        unscaledTime += unscaledDt;
        realtimeSinceStartup = realNow;
        FixedAccumulator += deltaTime;
    }

    /// <summary>Frame time as seen by code running now: the fixed step inside FixedUpdate.</summary>
    public float CurrentDelta => inFixedStep ? FixedStep : deltaTime;
}
