namespace Brindlewick.Engine;

/// <summary>Watches the frame loop from outside the game (a replay recorder or player).</summary>
public interface IFrameObserver
{
    /// <summary>Between frames: the last frame is complete and the next has not read its clock.</summary>
    void BeforeFrame(Runtime runtime);

    /// <summary>The frame's time step and input are fixed (the queued samples are in <see cref="Input.InputState.FrameEvents"/>); nothing of the game has run yet.</summary>
    void InputTaken(Runtime runtime);
}
