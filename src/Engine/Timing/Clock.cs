namespace PatrolPark.Engine.Timing;

/// <summary>
/// One clock, two timebases. Game time is the real frame time times <see cref="TimeScale"/> (capped against
/// hitches); unscaled time is the real frame time. A time scale of 0 stops game time, fixed steps,
/// game-time routines and game-time tweens, and nothing else.
/// </summary>
public sealed class Clock
{
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Most fixed steps one frame runs; a frame that is further behind drops the rest, so a slow machine never spirals.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    /// <summary>Longest frame the game takes in one step: a longer hitch is played as this much.</summary>
    public const float MaxFrameSeconds = 0.1f;

    /// <summary>Longest game-time step one frame may take, so a hitch cannot fling bodies through walls.</summary>
    public float MaximumDeltaTime { get; set; } = MaxFrameSeconds;

    private float timeScale = 1f;

    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public int FrameCount { get; private set; }
    public double FixedTime { get; internal set; }

    /// <summary>How far the frame is between the last fixed step and the next (0 to 1), for drawing.</summary>
    public float FixedAlpha { get; internal set; }

    /// <summary>True while fixed-step code runs; <see cref="DeltaTime"/> then reads the fixed step.</summary>
    public bool InFixedStep { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0f ? value : 1f;
    }

    internal void BeginFrame(float realDelta)
    {
        if (!float.IsFinite(realDelta) || realDelta < 0f)
        {
            realDelta = 0f;
        }
        UnscaledDeltaTime = realDelta;
        DeltaTime = MathF.Min(realDelta, MaximumDeltaTime) * timeScale;
        UnscaledTime += realDelta;
        Time += DeltaTime;
        FrameCount++;
    }
}
