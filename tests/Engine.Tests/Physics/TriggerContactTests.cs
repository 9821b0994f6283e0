/*
 * Checks which pairs of overlapping colliders report enter, stay and exit, and what ends a
 * contact. Tests that need a running contact take the shared scene, a trigger box at the origin
 * and a ball waiting at x = 10, then move the ball by writing its position, run frames and read
 * the ContactLog on either side. Calls keeps enters and exits in order, each with the other
 * object's name, while stays are only counted. Contacts are worked out in physics steps, so a
 * change needs a Step before its effect can be asserted.
 */
using System.Numerics;
using Brindlewick.Engine.Physics;
using Phys = Brindlewick.Engine.Physics.Physics;

namespace Brindlewick.Engine.Tests.Physics;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because
/// TestRuntime.Create disposes Runtime.Current, so a test running alongside would lose its runtime.
/// </summary>
[Collection("runtime")]
public class TriggerContactTests
{
    // 60 fps frames against 0.02 s steps: 50 physics steps per 60 frames.
    private static Runtime Scene(out SceneObject trigger, out SceneObject mover, out ContactLog triggerLog, out ContactLog moverLog)
    {
        // The caller owns the returned runtime and has to dispose it.
        var rt = TestRuntime.Create();
        trigger = new SceneObject("zone");
        var box = trigger.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        // Spans -1 to 1 on each axis, so the ball is well outside at x = 10 and inside at the
        // origin.
        box.Size = new Vector3(2, 2, 2);
        triggerLog = trigger.AddComponent<ContactLog>();
        mover = new SceneObject("ball");
        mover.Transform.Position = new Vector3(10, 0, 0);
        mover.AddComponent<SphereCollider>();
        mover.AddComponent<RigidBody>().IsKinematic = true;
        moverLog = mover.AddComponent<ContactLog>();
        return rt;
    }

    [Fact]
    public void Enter_once_stay_every_step_exit_on_leaving_and_both_sides_hear_it()
    {
        using var rt = Scene(out _, out var mover, out var zone, out var ball);
        // Three frames last 0.05 s, long enough for two physics steps, so an empty log means the
        // pair was tested and found apart.
        rt.Step(3);
        Assert.Empty(zone.Calls);
        mover.Transform.Position = Vector3.Zero;
        var world = rt.Module<PhysicsWorld>();
        // Steps are counted by the world rather than assumed to be 50, so time left over from the
        // first three frames cannot upset the stay counts.
        int before = world.StepCount;
        rt.Step(60);
        int steps = world.StepCount - before;
        Assert.Equal(new[] { "enter:ball" }, zone.Calls);
        Assert.Equal(new[] { "enter:zone" }, ball.Calls);
        // The first step with the ball inside reports the enter and the later ones a stay: 50
        // steps give one enter and 49 stays.
        Assert.Equal(steps - 1, zone.Stays);
        Assert.Equal(steps - 1, ball.Stays);
        mover.Transform.Position = new Vector3(10, 0, 0);
        rt.Step(3);
        Assert.Equal(new[] { "enter:ball", "exit:ball" }, zone.Calls);
        Assert.Equal(new[] { "enter:zone", "exit:zone" }, ball.Calls);
    }

    /// <summary>
    /// Group 0 means no group, so two zeros still meet. Only an equal group other than 0 on both
    /// sides silences the pair, as with 7 and 7.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, true)]
    [InlineData(1, 2, true)]
    [InlineData(1, 1, false)]
    [InlineData(7, 7, false)]
    public void Colliders_sharing_a_group_pass_through_each_other_unreported(int zoneGroup, int ballGroup, bool reported)
    {
        using var rt = Scene(out var trigger, out var mover, out var zone, out var ball);
        trigger.GetComponent<BoxCollider>()!.IgnoreGroup = zoneGroup;
        mover.GetComponent<SphereCollider>()!.IgnoreGroup = ballGroup;
        mover.Transform.Position = Vector3.Zero;
        rt.Step(10);
        Assert.Equal(reported ? new[] { "enter:ball" } : Array.Empty<string>(), zone.Calls);
        Assert.Equal(reported ? new[] { "enter:zone" } : Array.Empty<string>(), ball.Calls);
    }

    public enum Removal { DisableCollider, DeactivateObject, DeactivateParent, DestroyObject }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DeactivateParent)]
    [InlineData(Removal.DestroyObject)]
    public void A_mover_that_goes_away_inside_the_trigger_exits(Removal how)
    {
        using var rt = Scene(out _, out var mover, out var zone, out _);
        var parent = new SceneObject("holder");
        // The holder stays at the origin and carries no collider; it is there so that one case can
        // switch the ball off through its parent.
        mover.Transform.SetParent(parent.Transform);
        mover.Transform.Position = Vector3.Zero;
        rt.Step(3);
        Assert.Equal(new[] { "enter:ball" }, zone.Calls);
        switch (how)
        {
            case Removal.DisableCollider: mover.GetComponent<SphereCollider>()!.Enabled = false; break;
            case Removal.DeactivateObject: mover.SetActive(false); break;
            case Removal.DeactivateParent: parent.SetActive(false); break;
            case Removal.DestroyObject: EngineObject.Destroy(mover); break;
        }
        rt.Step(3);
        Assert.Equal(new[] { "enter:ball", "exit:ball" }, zone.Calls);
        // Taken after the exit, to show that the ended contact sends no further stays.
        int stays = zone.Stays;
        rt.Step(3);
        Assert.Equal(stays, zone.Stays);
        if (how == Removal.DestroyObject) return;
        // Coming back is a fresh entry.
        mover.GetComponent<SphereCollider>()!.Enabled = true;
        // Whichever switch was used, all three are turned back on, so the same ending serves every
        // case but the destroyed one.
        mover.SetActive(true);
        parent.SetActive(true);
        rt.Step(3);
        Assert.Equal(new[] { "enter:ball", "exit:ball", "enter:ball" }, zone.Calls);
    }

    [Fact]
    public void The_trigger_itself_going_away_exits_for_the_mover()
    {
        using var rt = Scene(out var trigger, out var mover, out _, out var ball);
        mover.Transform.Position = Vector3.Zero;
        rt.Step(3);
        // The exit is read from the ball's log, the side that is still active.
        trigger.SetActive(false);
        rt.Step(3);
        Assert.Equal(new[] { "enter:zone", "exit:zone" }, ball.Calls);
    }

    [Fact]
    public void Ignored_pairs_never_call_and_an_ignore_ends_a_running_contact()
    {
        using var rt = Scene(out var trigger, out var mover, out var zone, out _);
        var box = trigger.GetComponent<BoxCollider>()!;
        var sphere = mover.GetComponent<SphereCollider>()!;
        mover.Transform.Position = Vector3.Zero;
        rt.Step(3);
        // The ball does not move in this test, so the exit comes from the ignore alone, and
        // lifting the ignore gives a new enter without any movement.
        Phys.IgnoreCollision(box, sphere);
        rt.Step(3);
        Assert.Equal(new[] { "enter:ball", "exit:ball" }, zone.Calls);
        Phys.IgnoreCollision(box, sphere, false);
        rt.Step(3);
        Assert.Equal(new[] { "enter:ball", "exit:ball", "enter:ball" }, zone.Calls);
    }

    /// <summary>
    /// Both shapes sit at the origin and overlap in every row, so only the flags decide. The log is
    /// on a, which in the fourth row is the plain static side and still hears b's trigger.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 0)]  // static trigger, static collider
    [InlineData(true, true, false, 0)]   // two static triggers
    [InlineData(true, false, true, 1)]   // static trigger, moving body
    [InlineData(false, true, true, 1)]   // a body's trigger over static ground
    [InlineData(false, false, true, 0)]  // no trigger at all
    public void Calls_need_a_trigger_and_a_moving_side(bool aTrigger, bool bTrigger, bool bHasBody, int expected)
    {
        using var rt = TestRuntime.Create();
        var a = new SceneObject("a");
        a.AddComponent<BoxCollider>().IsTrigger = aTrigger;
        var log = a.AddComponent<ContactLog>();
        var b = new SceneObject("b");
        b.AddComponent<SphereCollider>().IsTrigger = bTrigger;
        if (bHasBody) b.AddComponent<RigidBody>().IsKinematic = true;
        rt.Step(3);
        Assert.Equal(expected, log.Calls.Count);
    }

    [Fact]
    public void A_trigger_child_of_a_controller_meets_triggers_but_not_its_own_controller()
    {
        using var rt = TestRuntime.Create();
        var root = new SceneObject("hero");
        root.AddComponent<CharacterController>();
        var sensor = new SceneObject("sensor");
        sensor.Transform.SetParent(root.Transform);
        var sc = sensor.AddComponent<SphereCollider>();
        sc.IsTrigger = true;
        sc.Radius = 3;
        var sensorLog = sensor.AddComponent<ContactLog>();
        var finish = new SceneObject("finish");
        // About 2.24 from the sensor's centre and so within its radius of 3. No RigidBody is
        // added: the controller on the parent is what makes the sensor a moving side.
        finish.Transform.Position = new Vector3(2, 1, 0);
        finish.AddComponent<BoxCollider>().IsTrigger = true;
        rt.Step(3);
        // The sensor also surrounds its own controller, so an exact match is needed to show that
        // no enter:hero was logged.
        Assert.Equal(new[] { "enter:finish" }, sensorLog.Calls);
    }

    [Fact]
    public void A_handler_added_or_destroyed_during_a_contact_is_heard_from_its_next_step_on()
    {
        // Handlers are looked up once per object: the lookup must follow the object's components.
        using var rt = Scene(out var trigger, out var mover, out var zone, out _);
        var world = rt.Module<PhysicsWorld>();
        mover.Transform.Position = Vector3.Zero;
        rt.Step(3);
        var late = trigger.AddComponent<ContactLog>();
        // Both baselines are read after the late handler is added, so its stays can be compared
        // with the steps run since then and with those the first handler heard.
        int before = zone.Stays, step = world.StepCount;
        rt.Step(3);
        Assert.True(late.Stays > 0);
        Assert.Equal(world.StepCount - step, late.Stays);
        Assert.Equal(zone.Stays - before, late.Stays);

        EngineObject.Destroy(zone);
        // One frame passes before the new baselines are read, so the test does not fix whether the
        // destroyed handler still hears a step within that frame.
        rt.Step(1);
        (before, step) = (late.Stays, world.StepCount);
        int gone = zone.Stays;
        rt.Step(3);
        Assert.Equal(gone, zone.Stays);
        Assert.Equal(world.StepCount - step, late.Stays - before);
    }
}
