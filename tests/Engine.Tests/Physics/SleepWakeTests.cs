/*
 * Lets a crate fall asleep on a shelf above a floor, disturbs it in one of several ways and checks
 * that it wakes. Most cases are judged by motion in the following frames rather than by the sleep
 * flag, because a body that is awake but stuck would be just as wrong. The controller case is
 * judged by the flag alone, straight after the push. A new disturbance needs an enum value, an
 * InlineData row and a switch arm.
 */
using System.Numerics;
using Brindlewick.Engine.Physics;

namespace Brindlewick.Engine.Tests.Physics;

[Collection("runtime")]
public class SleepWakeTests
{
    public enum Disturbance { SupportDestroyed, SupportDisabled, SupportHidden, SupportMovedAway, PushedOffByTransform, ControllerPush, Impulse, VelocitySet }

    [Theory]
    [InlineData(Disturbance.SupportDestroyed)]
    [InlineData(Disturbance.SupportDisabled)]
    [InlineData(Disturbance.SupportHidden)]
    [InlineData(Disturbance.SupportMovedAway)]
    [InlineData(Disturbance.PushedOffByTransform)]
    [InlineData(Disturbance.ControllerPush)]
    [InlineData(Disturbance.Impulse)]
    [InlineData(Disturbance.VelocitySet)]
    public void A_resting_body_wakes_when_disturbed(Disturbance how)
    {
        using var rt = TestRuntime.Create();
        var floor = new SceneObject("floor");
        floor.Transform.Position = new Vector3(0, -5.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(100, 1, 100);
        var shelf = new SceneObject("shelf");
        shelf.Transform.Position = new Vector3(0, -0.5f, 0);
        var shelfBox = shelf.AddComponent<BoxCollider>();
        shelfBox.Size = new Vector3(4, 1, 4);
        var crate = new SceneObject("crate");
        // The shelf's top is at y = 0, so the unit crate starts 0.1 above its rest height of 0.5
        // and has to land before it can sleep.
        crate.Transform.Position = new Vector3(0, 0.6f, 0);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<RigidBody>();
        rt.Step(120);
        Assert.True(body.IsSleeping);
        var rest = crate.Transform.Position;

        switch (how)
        {
            case Disturbance.SupportDestroyed: EngineObject.Destroy(shelf); break;
            case Disturbance.SupportDisabled: shelfBox.Enabled = false; break;
            case Disturbance.SupportHidden: shelf.SetActive(false); break;
            case Disturbance.SupportMovedAway: shelf.Transform.Position = new Vector3(30, -0.5f, 0); break;
            // The shelf ends at x = 2 and the crate now spans 2.2 to 3.2, so nothing is left
            // beneath it but the floor, whose top is at y = -5.
            case Disturbance.PushedOffByTransform: crate.Transform.Position = new Vector3(2.7f, 0.6f, 0); break;
            case Disturbance.ControllerPush:
                var walker = new SceneObject("walker");
                walker.Transform.Position = new Vector3(-1.6f, 0, 0);
                var cc = walker.AddComponent<CharacterController>();
                cc.Radius = 0.4f;
                rt.Step(1);
                // The walker's front is at x = -1.2 and the crate's near face at -0.5, so a move
                // of 1 crosses the 0.7 gap and reaches it.
                cc.Move(new Vector3(1f, 0, 0));
                break;
            case Disturbance.Impulse: body.AddImpulse(new Vector3(0, 0, 3)); break;
            case Disturbance.VelocitySet: body.Velocity = new Vector3(3, 0, 0); break;
        }
        if (how == Disturbance.ControllerPush)
        {
            // The walker stops at the crate; the crate is awake for whatever shoves it next.
            Assert.False(body.IsSleeping);
            return;
        }
        // Taken after the disturbance, so the teleport in PushedOffByTransform does not itself
        // count as movement.
        var placed = crate.Transform.Position;
        rt.Step(30);
        Assert.True(Vector3.Distance(placed, crate.Transform.Position) > 0.05f, $"still at {crate.Transform.Position} ({how})");
        // An impulse or a set velocity may leave the crate on the shelf, so a drop is asked for
        // only where the support is lost.
        if (how is not (Disturbance.Impulse or Disturbance.VelocitySet))
            Assert.True(crate.Transform.Position.Y < rest.Y - 0.5f, $"floats at {crate.Transform.Position} ({how})");
    }
}
