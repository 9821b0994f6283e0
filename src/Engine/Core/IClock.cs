namespace Brindlewick.Engine;

/// <summary>Source of frame durations: fixed for headless runs and tests, real for the window.</summary>
public interface IClock
{
    /// <summary>Real seconds that passed since the previous frame.</summary>
    float NextFrameSeconds();
}

/// <summary>Every frame lasts the same time.</summary>
public sealed class FixedClock(float frameSeconds = 1f / 60f) : IClock
{
    public float FrameSeconds { get; set; } = frameSeconds;
    public float NextFrameSeconds() => FrameSeconds;
}
