namespace Brindlewick.Engine;

/// <summary>Moves a runtime's clock: the frame's times from the clock's duration, then the fixed steps game time owes.</summary>
internal static class FrameClock
{
    public static void BeginFrame(TimeState ts, float real)
    {
        ts.FrameCount++;
        ts.UnscaledDeltaTime = real;
        ts.UnscaledTimeExact += real;
        ts.DeltaTime = real * ts.TimeScale;
        ts.TimeExact += ts.DeltaTime;
    }

    /// <summary>Steps the fixed-step modules as many times as the scaled time owes, capped per frame.</summary>
    public static void RunFixedSteps(TimeState ts, ModuleSet modules)
    {
        ts.FixedAccumulator += ts.DeltaTime;
        int steps = 0;
        // A tiny epsilon keeps 0.02 steps from drifting a frame late through float error.
        while (ts.FixedAccumulator + 1e-6f >= ts.FixedDeltaTime && steps < ts.MaxFixedStepsPerFrame)
        {
            ts.InFixedStep = true;
            try { modules.Step(FramePhase.FixedStep); }
            finally { ts.InFixedStep = false; }
            ts.FixedAccumulator -= ts.FixedDeltaTime;
            steps++;
        }
        // Past the cap the backlog is dropped, or a pause after a hitch would still simulate.
        if (steps == ts.MaxFixedStepsPerFrame && ts.FixedAccumulator + 1e-6f >= ts.FixedDeltaTime)
        {
            ts.FixedAccumulator %= ts.FixedDeltaTime;
            if (ts.FixedAccumulator + 1e-6f >= ts.FixedDeltaTime) ts.FixedAccumulator = 0;
        }
        if (ts.FixedAccumulator < 0) ts.FixedAccumulator = 0;
    }
}
