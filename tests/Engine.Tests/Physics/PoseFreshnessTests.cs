/*
 * Checks that physics queries, controller moves and trigger contacts work from where a transform
 * is now, not where it stood at the last physics step. Each test creates its own runtime first,
 * since scene objects are made without naming one, then steps it so the colliders settle in. It
 * then changes a transform and looks at the result, either at once or after more frames. The
 * shared xUnit collection keeps these tests from running in parallel with others in it.
 */
using System.Numerics;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Tweening;
using Phys = Brindlewick.Engine.Physics.Physics;

namespace Brindlewick.Engine.Tests.Physics;

[Collection("runtime")]
public class PoseFreshnessTests
{
    private static SceneObject Box(string name, Vector3 at, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    [Fact]
    public void A_raycast_sees_a_box_teleported_earlier_in_the_same_frame()
    {
        using var rt = TestRuntime.Create();
        var box = Box("crate", new Vector3(0, 0, 5), Vector3.One);
        rt.Step(2);
        Assert.True(Phys.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 10, out _));

        // No step runs between this move and the two raycasts, so a pose cached by the last step
        // would still report a hit at x = 0.
        box.Transform.Position = new Vector3(20, 0, 5);
        Assert.False(Phys.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 10, out _));
        Assert.True(Phys.Raycast(new Vector3(20, 0, 0), Vector3.UnitZ, 10, out var hit));
        Assert.Equal("crate", hit.Collider.Name);

        // Moving the parent moves the child's collider too.
        var holder = new SceneObject("holder");
        box.Transform.SetParent(holder.Transform, keepWorldPose: true);
        rt.Step(1);
        holder.Transform.Position = new Vector3(-20, 0, 0);
        Assert.True(Phys.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 10, out _));
        var found = new List<Collider>();
        Phys.OverlapSphere(new Vector3(0, 0, 5), 0.5f, found);
        Assert.Single(found);
    }

    [Fact]
    public void A_controller_move_is_blocked_by_a_wall_placed_earlier_in_the_same_frame()
    {
        using var rt = TestRuntime.Create();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var wall = Box("wall", new Vector3(0, 1, 30), new Vector3(10, 2, 1));
        var walker = new SceneObject("walker");
        var cc = walker.AddComponent<CharacterController>();
        rt.Step(2);

        // The wall is 1 deep, so its near face is now at z = 1.5, across a move that would
        // otherwise end at z = 4.
        wall.Transform.Position = new Vector3(0, 1, 2);
        cc.Move(new Vector3(0, 0, 4));
        Assert.True(walker.Transform.Position.Z < 1.5f, $"walked through to {walker.Transform.Position}");
    }

    [Fact]
    public void Trigger_contacts_follow_a_trigger_moved_by_a_tween()
    {
        using var rt = TestRuntime.Create();
        var walker = new SceneObject("walker");
        walker.AddComponent<CharacterController>();
        var log = walker.AddComponent<ContactLog>();
        var item = new SceneObject("coin");
        item.Transform.Position = new Vector3(10, 1, 0);
        var box = item.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        rt.Step(2);

        item.Transform.TweenPosition(new Vector3(0, 1, 0), 0.2f);
        // 20 frames at 60 fps last about 0.33 s, enough for the 0.2 s tween to finish and the
        // contact to be reported.
        rt.Step(20);
        Assert.Equal(new[] { "enter:coin" }, log.Calls);
        item.Transform.TweenPosition(new Vector3(10, 1, 0), 0.2f);
        rt.Step(20);
        Assert.Equal(new[] { "enter:coin", "exit:coin" }, log.Calls);
    }
}
