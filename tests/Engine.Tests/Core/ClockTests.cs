/*
 * Steps a full hour of 1/60 s frames to show that the clock doesn't drift, then times a short
 * coroutine wait at that late point.
 */
using Brindlewick.Engine.Physics;

namespace Brindlewick.Engine.Tests.Core;

[Collection("runtime")]
public class ClockTests
{
    private sealed class Waiter : Behaviour
    {
        public double WokeAt = -1;
        public System.Collections.IEnumerator Wait(float seconds)
        {
            yield return new WaitForSeconds(seconds);
            WokeAt = Runtime.Current!.TimeState.TimeExact;
        }
    }

    [Fact]
    public void An_hour_of_frames_reads_an_hour_and_waits_stay_exact()
    {
        using var rt = TestRuntime.Create();
        var world = rt.Module<PhysicsWorld>();
        const int frames = 60 * 3600;
        rt.Step(frames);

        Assert.Equal(3600.0, rt.TimeState.TimeExact, 3);
        Assert.Equal(3600f, rt.TimeState.Time, 2);
        Assert.Equal(3600f, rt.TimeState.UnscaledTime, 2);
        // 3600 s at 50 fixed steps a second give 180,000. One fewer is allowed, because rounding
        // may leave the last step just short.
        Assert.InRange(world.StepCount, 180_000 - 1, 180_000);

        var waiter = new SceneObject("w").AddComponent<Waiter>();
        rt.Step(1);
        double start = rt.TimeState.TimeExact;
        waiter.StartCoroutine(waiter.Wait(0.25f));
        rt.Step(30);
        // A wait ends on a frame, so it may wake up to one frame late but not early. If it never
        // woke, WokeAt would still be -1 and fall outside the range.
        Assert.InRange(waiter.WokeAt - start, 0.25 - 1e-9, 0.25 + 1 / 60.0 + 1e-9);
    }
}
