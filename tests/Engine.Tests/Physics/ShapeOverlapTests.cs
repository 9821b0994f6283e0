using System.Numerics;
using Brindlewick.Engine.Physics;
using Phys = Brindlewick.Engine.Physics.Physics;

namespace Brindlewick.Engine.Tests.Physics;

[Collection("runtime")]
public class ShapeOverlapTests
{
    // A long thin box along x, turned 45° about y when asked, optionally scaled through a parent.
    [Theory]
    [InlineData(0f, 1f, 3.5f, 0f, true)]    // near the end of the unturned box
    [InlineData(0f, 1f, 0f, 2.5f, false)]   // beside it
    [InlineData(45f, 1f, 2.3f, -2.3f, true)] // along the turned box (a right turn sends +x towards -z)
    [InlineData(45f, 1f, 3.2f, 0f, false)]  // where the unturned box would have been
    [InlineData(0f, 2f, 7f, 0f, true)]      // doubled by the parent's scale
    [InlineData(0f, 0.5f, 3f, 0f, false)]   // halved by the parent's scale
    public void Turned_and_scaled_boxes_overlap_where_they_are(float yaw, float parentScale, float x, float z, bool overlaps)
    {
        using var rt = TestRuntime.Create();
        var parent = new SceneObject("parent");
        parent.Transform.LocalScale = new Vector3(parentScale);
        var o = new SceneObject("bar");
        o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(8, 1, 1);
        var hits = new List<Collider>();
        Phys.OverlapSphere(new Vector3(x, 0, z), 0.3f, hits);
        Assert.Equal(overlaps, hits.Count == 1);
    }

    [Fact]
    public void Turned_boxes_touch_by_their_true_faces()
    {
        using var rt = TestRuntime.Create();
        var a = new SceneObject("a").AddComponent<BoxCollider>();
        a.Transform.EulerAngles = new Vector3(0, 45, 0);
        // A unit box turned 45° reaches 0.707 along x; a second unit box at 1.1 overlaps only the turned one.
        var b = new SceneObject("b").AddComponent<BoxCollider>();
        b.Transform.Position = new Vector3(1.1f, 0, 0);
        b.IsTrigger = true;
        var log = b.SceneObject.AddComponent<ContactLog>();
        a.SceneObject.AddComponent<RigidBody>().IsKinematic = true;
        rt.Step(3);
        Assert.Single(log.Calls);
        a.Transform.EulerAngles = Vector3.Zero;
        rt.Step(3);
        Assert.Equal(2, log.Calls.Count);
    }

    [Fact]
    public void Raycast_finds_the_nearest_solid_and_skips_triggers()
    {
        using var rt = TestRuntime.Create();
        var near = new SceneObject("near").AddComponent<BoxCollider>();
        near.Transform.Position = new Vector3(0, 0, 5);
        near.IsTrigger = true;
        var far = new SceneObject("far").AddComponent<SphereCollider>();
        far.Transform.Position = new Vector3(0, 0, 10);
        Assert.True(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, 50, out var hit));
        Assert.Same(far, hit.Collider);
        Assert.Equal(9.5f, hit.Distance, 3);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        Assert.False(Phys.Raycast(Vector3.Zero, Vector3.UnitZ, 9, out _));
    }
}
