namespace Lanekeep.Engine;

/// <summary>
/// Frame time. Scaled frame time = raw frame time (capped at <see cref="MaxFrameTime"/>) × <see cref="TimeScale"/>.
/// The fixed step accumulates scaled time. Only the parts of the game that own the global time scale write it.
/// </summary>
public static class Time
{
    private static FrameClock C => Runtime.Current.Clock;

    /// <summary>Scaled seconds of this frame.</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    /// <summary>Scaled seconds since the runtime started, constant within a frame.</summary>
    public static float TimeSinceStart => (float)C.Time;
    public static double TimeAsDouble => C.Time;
    public static float UnscaledTime => (float)C.UnscaledTime;
    public static int FrameCount => C.FrameCount;

    /// <summary>Global time scale, clamped to [0, 100]; not-a-number is refused.</summary>
    public static float TimeScale
    {
        get => C.TimeScale;
        set
        {
            if (float.IsNaN(value)) return;
            C.TimeScale = Math.Clamp(value, 0f, 100f);
        }
    }

    public static float FixedDeltaTime
    {
        get => C.FixedDeltaTime;
        set => C.FixedDeltaTime = Math.Max(0.0001f, value);
    }

    public static float MaxFrameTime => FrameClock.MaxRawFrameTime;

    public const int DefaultTargetFrameRate = 60;

    /// <summary>The frame rate the host aims for (the host reads it).</summary>
    public static int TargetFrameRate
    {
        get => Runtime.Current.TargetFrameRate;
        set => Runtime.Current.TargetFrameRate = value;
    }
}

internal sealed class FrameClock
{
    public const float MaxRawFrameTime = 1f / 3f;
    public const int MaxFixedStepsPerFrame = 8;

    public float DeltaTime;
    public float UnscaledDeltaTime;
    public double Time;
    public double UnscaledTime;
    public int FrameCount;
    public float TimeScale = 1f;
    public float FixedDeltaTime = 0.02f;
    public double FixedAccumulator;
    public bool InFixedStep;

    public void BeginFrame(float rawDelta)
    {
        if (float.IsNaN(rawDelta) || rawDelta < 0f) rawDelta = 0f;
        UnscaledDeltaTime = Math.Min(rawDelta, MaxRawFrameTime);
        DeltaTime = UnscaledDeltaTime * TimeScale;
        Time += DeltaTime;
        UnscaledTime += UnscaledDeltaTime;
        FrameCount++;
        FixedAccumulator += DeltaTime;
    }

    /// <summary>How many fixed steps this frame owes (capped, the excess dropped).</summary>
    public int TakeFixedSteps()
    {
        var steps = 0;
        while (FixedAccumulator + 1e-9 >= FixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            FixedAccumulator -= FixedDeltaTime;
            steps++;
        }
        if (steps == MaxFixedStepsPerFrame && FixedAccumulator > FixedDeltaTime) FixedAccumulator = 0;
        return steps;
    }
}
