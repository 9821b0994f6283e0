namespace Brindlewick.Engine;

/// <summary>Game and real time of the running game.</summary>
public static class Time
{
    private static TimeState S => Runtime.Current?.TimeState ?? TimeState.Idle;

    /// <summary>Game seconds since start (scaled).</summary>
    public static float Now => S.Time;
    /// <summary>Scaled seconds of this frame (or of this fixed step inside physics).</summary>
    public static float DeltaTime => S.InFixedStep ? S.FixedDeltaTime : S.DeltaTime;
    public static float UnscaledTime => S.UnscaledTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;
    public static float TimeScale { get => S.TimeScale; set => S.TimeScale = Math.Max(0f, value); }
    /// <summary>Length of a physics step in game seconds (default 0.02).</summary>
    public static float FixedDeltaTime { get => S.FixedDeltaTime; set => S.FixedDeltaTime = Math.Max(1e-4f, value); }
    public static int FrameCount => S.FrameCount;
    /// <summary>Buffer swaps per display refresh (0 = off).</summary>
    public static int VSyncCount { get => S.VSyncCount; set => S.VSyncCount = value; }
}

/// <summary>The clock values of one runtime.</summary>
public sealed class TimeState
{
    internal static readonly TimeState Idle = new();

    /// <summary>Game seconds since start; kept in double so a day of play does not fall behind.</summary>
    public float Time => (float)TimeExact;
    public float DeltaTime { get; internal set; }
    public float UnscaledTime => (float)UnscaledTimeExact;
    /// <summary>The game clock at full precision (single-precision sums of frame times drift by minutes a day).</summary>
    public double TimeExact { get; internal set; }
    public double UnscaledTimeExact { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 0.02f;
    public int FrameCount { get; internal set; }
    public int VSyncCount { get; set; }
    internal bool InFixedStep { get; set; }
    internal float FixedAccumulator { get; set; }

    /// <summary>Most fixed steps run in one frame, so a slow frame cannot spiral.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>The values that carry from frame to frame, taken between frames.</summary>
    public TimeSnapshot Capture() => new(TimeExact, UnscaledTimeExact, FrameCount, TimeScale, FixedDeltaTime, FixedAccumulator);

    /// <summary>Puts back values taken by <see cref="Capture"/> (between frames only).</summary>
    public void Restore(TimeSnapshot s)
    {
        TimeExact = s.Time;
        UnscaledTimeExact = s.UnscaledTime;
        FrameCount = s.FrameCount;
        TimeScale = s.TimeScale;
        FixedDeltaTime = s.FixedDeltaTime;
        FixedAccumulator = s.FixedAccumulator;
    }
}

/// <summary>A runtime's clock between two frames.</summary>
public readonly record struct TimeSnapshot(double Time, double UnscaledTime, int FrameCount, float TimeScale, float FixedDeltaTime, float FixedAccumulator);
