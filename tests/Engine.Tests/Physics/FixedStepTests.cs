/*
 * Checks how Time.TimeScale and Time.FixedDeltaTime set the pace of physics, with 60 frames as one
 * real second. Both are static state, so the shared test collection matters: its tests do not run
 * in parallel.
 */
using System.Numerics;
using Brindlewick.Engine.Physics;

namespace Brindlewick.Engine.Tests.Physics;

[Collection("runtime")]
public class FixedStepTests
{
    [Theory]
    [InlineData(1f, 0.02f, 50)]
    [InlineData(0.3f, 0.006f, 50)] // slow motion with the step scaled alike keeps the real-time rate
    [InlineData(0.3f, 0.02f, 15)]
    public void Physics_steps_per_real_second_follow_time_scale_and_fixed_step(float scale, float fixedStep, int expected)
    {
        using var rt = TestRuntime.Create();
        var zone = new SceneObject("zone");
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        var log = zone.AddComponent<ContactLog>();
        var ball = new SceneObject("ball");
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<RigidBody>().IsKinematic = true;
        // Lets the overlap begin before counting, so that later stays stand for one physics step
        // each.
        rt.Step(60);
        Time.TimeScale = scale;
        Time.FixedDeltaTime = fixedStep;
        int stays = log.Stays;
        rt.Step(60);
        // The expected count is scale / fixedStep, such as 0.3 / 0.02 = 15; one step either way
        // allows for the leftover time at the ends.
        Assert.InRange(log.Stays - stays, expected - 1, expected + 1);
    }

    [Fact]
    public void A_falling_body_covers_game_time_distance_in_slow_motion()
    {
        using var rt = TestRuntime.Create();
        var o = new SceneObject("drop");
        o.AddComponent<SphereCollider>();
        var body = o.AddComponent<RigidBody>();
        // With gravity off the speed stays at 10, so 0.3 game seconds give 3 units.
        body.UseGravity = false;
        body.Velocity = new Vector3(10, 0, 0);
        Time.TimeScale = 0.3f;
        Time.FixedDeltaTime = 0.02f * 0.3f;
        rt.Step(60); // one real second = 0.3 game seconds
        Assert.Equal(3f, o.Transform.Position.X, 1);
    }
}
