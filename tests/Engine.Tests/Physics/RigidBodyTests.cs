/*
 * Drives dynamic bodies through flight, landing, sleep, fast impacts and ignored pairs. The two
 * helpers build a static box and a body that carries a ContactLog, and each test launches the body
 * by setting its velocity, steps the runtime and reads back the pose and the log. The runtime has
 * to exist before the helpers are called, because they never receive it.
 */
using System.Numerics;
using Brindlewick.Engine.Physics;
using Phys = Brindlewick.Engine.Physics.Physics;

namespace Brindlewick.Engine.Tests.Physics;

[Collection("runtime")]
public class RigidBodyTests
{
    private static BoxCollider Box(string name, Vector3 center, Vector3 size)
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    public enum Shape { Sphere, Box, Capsule }

    private static RigidBody Body(Shape shape, Vector3 at)
    {
        var o = new SceneObject("crate");
        o.Transform.Position = at;
        switch (shape)
        {
            case Shape.Sphere: o.AddComponent<SphereCollider>(); break;
            case Shape.Box: o.AddComponent<BoxCollider>(); break;
            // Laid along x, the capsule rests on its side, so its centre settles one radius above
            // the ground like the sphere's, and one rest height of 0.5 serves the three shapes.
            case Shape.Capsule: o.AddComponent<CapsuleCollider>().Direction = CapsuleDirection.X; break;
        }
        o.AddComponent<ContactLog>();
        return o.AddComponent<RigidBody>();
    }

    [Theory]
    [InlineData(Shape.Sphere, 0.5f)]
    [InlineData(Shape.Box, 0.5f)]
    [InlineData(Shape.Capsule, 0.5f)]
    public void A_launched_body_flies_falls_and_comes_to_rest_on_the_ground(Shape shape, float restHeight)
    {
        using var rt = TestRuntime.Create();
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        var body = Body(shape, new Vector3(0, 1, 0));
        body.Velocity = new Vector3(0, 6, 20);
        // 15 frames are 0.25 s, so 20 units per second forward covers about 5 units, well over the
        // 3 asked for.
        rt.Step(15);
        Assert.True(body.Transform.Position.Y > 1.5f, "rises first");
        Assert.True(body.Transform.Position.Z > 3f, "flies forward");
        rt.Step(600);
        var p = body.Transform.Position;
        Assert.Equal(restHeight, p.Y, 1);
        Assert.True(p.Z > 8, $"stopped too soon at z = {p.Z}");
        Assert.True(body.IsSleeping);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // One collision call for landing, not one per step of lying there.
        var log = body.GetComponent<ContactLog>()!;
        // The upper bound leaves room for a few bounces before the body settles.
        Assert.InRange(log.Collisions, 1, 4);
    }

    [Fact]
    public void A_fast_body_does_not_pass_through_a_thin_wall_and_both_sides_hear_the_hit()
    {
        using var rt = TestRuntime.Create();
        var wall = Box("wall", new Vector3(0, 0, 5), new Vector3(10, 10, 0.1f));
        var wallLog = wall.SceneObject.AddComponent<ContactLog>();
        var body = Body(Shape.Sphere, Vector3.Zero);
        body.UseGravity = false;
        // At 60 units per second a 0.02 s step covers 1.2 units, twelve times the wall's
        // thickness, so testing only the end pose of each step could miss the wall.
        body.Velocity = new Vector3(0, 0, 60);
        rt.Step(10);
        Assert.True(body.Transform.Position.Z < 5, $"tunnelled to z = {body.Transform.Position.Z}");
        Assert.Equal(new[] { "collide:crate" }, wallLog.Calls);
        Assert.Contains("collide:wall", body.GetComponent<ContactLog>()!.Calls);
    }

    [Fact]
    public void IgnoreCollision_lets_a_body_pass_a_border()
    {
        using var rt = TestRuntime.Create();
        var border = Box("border", new Vector3(0, 0, 3), new Vector3(10, 10, 0.5f));
        var body = Body(Shape.Box, Vector3.Zero);
        body.UseGravity = false;
        // The pair is ignored before the first step, so no contact can start. Unhindered, the body
        // covers about 10 units in the 60 frames, past the border at z = 3.
        Phys.IgnoreCollision(body.GetComponent<BoxCollider>()!, border);
        body.Velocity = new Vector3(0, 0, 10);
        rt.Step(60);
        Assert.True(body.Transform.Position.Z > 6);
        Assert.Empty(body.GetComponent<ContactLog>()!.Calls);
    }
}
