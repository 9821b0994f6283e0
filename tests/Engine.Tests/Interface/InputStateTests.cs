/*
 * Checks that raw input calls become a clean, ordered list of events for each frame, and that
 * feeding a recorded list into another runtime gives the same list. Calls are collected until a
 * step, which makes them readable as that frame's events.
 */
using System.Numerics;
using Brindlewick.Engine.Input;

namespace Brindlewick.Engine.Tests.Interface;

[Collection("runtime")]
public class InputStateTests
{
    private static readonly Vector2 A = new(10, 20), B = new(300, 400);

    [Fact]
    public void A_frame_keeps_every_event_in_order_with_each_press_paired_to_one_release()
    {
        using var rt = TestRuntime.Create();
        var input = rt.Input;
        input.Release(A);           // nothing is down: dropped
        input.Press(A);
        input.Move(B);
        input.Press(B);             // still down: the first press ends where it was
        input.SetStick(new Vector2(0, 2), held: true);
        input.Key(InputKey.Confirm);
        input.Release(B);
        input.Release(B);
        rt.Step(1);
        // Eight calls give seven events: two releases with nothing down are dropped, and the
        // second press adds a release at B, the last pointer position. The stick's (0, 2) is
        // shortened to length 1.
        Assert.Equal(
        [
            new InputEvent(InputEventKind.Press, A, Held: true),
            new InputEvent(InputEventKind.Move, B, Held: true),
            new InputEvent(InputEventKind.Release, B),
            new InputEvent(InputEventKind.Press, B, Held: true),
            new InputEvent(InputEventKind.Stick, new Vector2(0, 1), Held: true),
            new InputEvent(InputEventKind.Key, Vector2.Zero, InputKey.Confirm),
            new InputEvent(InputEventKind.Release, B),
        ], input.FrameEvents);
        Assert.False(input.PointerDown);
        Assert.True(input.StickHeld);
        Assert.Equal(new Vector2(0, 1), input.StickDirection);

        // An unchanged stick is no event; the next frame holds only what came after.
        input.SetStick(new Vector2(0, 1), held: true);
        // The pointer is up by now, so this move is expected without the held flag.
        input.Move(A);
        rt.Step(1);
        Assert.Equal([new InputEvent(InputEventKind.Move, A)], input.FrameEvents);
    }

    [Fact]
    public void Fed_events_replay_into_the_same_frame()
    {
        using var rt = TestRuntime.Create();
        rt.Input.Press(A);
        rt.Input.Move(B);
        rt.Input.SetStick(new Vector2(-1, 0), held: true);
        rt.Input.Key(InputKey.Back);
        rt.Input.Release(B);
        rt.Step(1);
        // Copied to a list of its own before the second runtime starts, so the comparison does not
        // depend on the first runtime's state.
        var recorded = rt.Input.FrameEvents.ToList();

        using var again = TestRuntime.Create();
        foreach (var e in recorded) again.Input.Feed(e);
        again.Step(1);
        Assert.Equal(recorded, again.Input.FrameEvents);
    }
}
