/*
 * Checks that a physics step ends, with correct contacts, when a collider is extremely far away or
 * extremely large.
 */
using System.Numerics;
using Brindlewick.Engine.Physics;

namespace Brindlewick.Engine.Tests.Physics;

[Collection("runtime")]
public class FarCoordinateTests
{
    // Cell numbers of such positions do not fit an int; the broad phase must still end its loops.
    [Theory]
    [InlineData(0f, 1e20f, 0f, 1f)]
    [InlineData(-3e38f, 0f, 0f, 1f)]
    [InlineData(0f, 0f, 2.2e9f, 1f)]
    [InlineData(0f, 0f, 0f, 1e20f)]
    public async Task A_collider_far_out_or_huge_steps_in_bounded_time_and_touches_only_what_it_overlaps(float x, float y, float z, float size)
    {
        using var rt = TestRuntime.Create();
        var far = new SceneObject("far");
        far.Transform.Position = new Vector3(x, y, z);
        far.AddComponent<BoxCollider>().Size = new Vector3(size);
        var near = new SceneObject("near");
        near.Transform.Position = new Vector3(50, 0, 0);
        near.AddComponent<SphereCollider>().IsTrigger = true;
        // A moving trigger near the origin gives the broad phase a pair to look for.
        near.AddComponent<RigidBody>().IsKinematic = true;
        var log = near.AddComponent<ContactLog>();

        // The steps run on another thread, so a loop that never ended would fail the test by
        // timeout after 10 s and not hang it.
        await Task.Run(() => rt.Step(10)).WaitAsync(TimeSpan.FromSeconds(10));

        // Only the box of size 1e20, centred at the origin, reaches the sphere at x = 50.
        Assert.Equal(size > 100 ? ["enter:far"] : Array.Empty<string>(), log.Calls);
    }
}
