namespace Brindlewick.Engine;

/// <summary>Watches the frame loop from outside the game (a replay recorder or player).</summary>
/// <remarks>
/// <para>A replay holds only each frame's time step and input, so the same steps and input must play the same
/// game. What the game keeps to, so that they do:</para>
/// <list type="bullet">
/// <item>Chance comes only from <see cref="Runtime.Random"/>, seeded from the run's seed; no other generator is
/// created unseeded, and none is seeded from the clock.</item>
/// <item>Time comes only from the injected clock (<see cref="Time"/>: game, unscaled and fixed-step time); game
/// code never reads the wall clock (<c>DateTime.Now</c>, <c>Stopwatch</c>, <c>Environment.TickCount</c>).
/// Only the host and diagnostics outside the frame may.</item>
/// <item>Input reaches the game only through <see cref="Input.InputState"/>, in the order it was queued: the frame's
/// events are fixed before anything of the game runs (<see cref="InputTaken"/>).</item>
/// <item>Behaviours step in the order they went live, and modules in the one order of <see cref="ModuleOrder"/>,
/// never in the order of a hash set or of the thread pool.</item>
/// <item>Work off the frame thread (music rendering, file writes) never changes game state.</item>
/// </list>
/// </remarks>
public interface IFrameObserver
{
    /// <summary>Between frames: the last frame is complete and the next has not read its clock.</summary>
    void BeforeFrame(Runtime runtime);

    /// <summary>The frame's time step and input are fixed (the queued samples are in <see cref="Input.InputState.FrameEvents"/>); nothing of the game has run yet.</summary>
    void InputTaken(Runtime runtime);
}
