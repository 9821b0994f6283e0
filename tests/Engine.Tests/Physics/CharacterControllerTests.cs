/*
 * Checks how the character controller moves against box colliders and other controllers: sliding,
 * climbing, falling, and reporting hits. Ground builds the usual scene, and Box adds obstacles to
 * it. Most tests call Move, which takes effect at once, and read the position; the gravity test
 * instead runs SimpleMove from Driver on each frame. ContactLog and CoinTaker receive the hit
 * calls on the controller's own object.
 */
using System.Numerics;
using Brindlewick.Engine.Physics;

namespace Brindlewick.Engine.Tests.Physics;

[Collection("runtime")]
public class CharacterControllerTests
{
    /// <summary>
    /// Size is the full extent, so a box reaches half of it to each side of center. Without euler
    /// the object keeps its default rotation.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 center, Vector3 size, Vector3? euler = null)
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        if (euler is { } e) o.Transform.EulerAngles = e;
        var b = o.AddComponent<BoxCollider>();
        b.Size = size;
        return b;
    }

    /// <summary>Flat ground with its top at y = 0 and a controller standing on it at the origin.</summary>
    private static Runtime Ground(out CharacterController cc, out ContactLog log)
    {
        var rt = TestRuntime.Create();
        // Centred at -0.5 with a height of 1, the box puts its top at y = 0. A controller standing
        // there has y = 0 too, so its position is at its feet.
        Box("ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        var hero = new SceneObject("hero");
        cc = hero.AddComponent<CharacterController>();
        log = hero.AddComponent<ContactLog>();
        return rt;
    }

    [Fact]
    public void Moves_freely_over_open_ground_and_stays_grounded()
    {
        using var rt = Ground(out var cc, out _);
        cc.Move(new Vector3(3, 0, 4));
        // The move is 5 units long and the floats may drift, hence the comparison by distance.
        Assert.Equal(new Vector3(3, 0, 4), cc.Transform.Position, new Vec(1e-3f));
        Assert.True(cc.IsGrounded);
    }

    [Fact]
    public void Stops_at_a_wall_and_slides_along_it()
    {
        using var rt = Ground(out var cc, out var log);
        var wall = Box("wall", new Vector3(0, 1, 2), new Vector3(10, 2, 0.2f));
        cc.Move(new Vector3(0, 0, 5));
        // Wall face at z = 1.9, radius 0.5.
        Assert.Equal(1.4f, cc.Transform.Position.Z, 2);
        Assert.Contains(wall, log.HitColliders);
        // The wall blocks the z part of this diagonal move while the x part goes through in full.
        cc.Move(new Vector3(2, 0, 2));
        Assert.Equal(2f, cc.Transform.Position.X, 2);
        Assert.Equal(1.4f, cc.Transform.Position.Z, 2);
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(60f)]
    public void Long_moves_do_not_pass_through_thin_walls(float distance)
    {
        using var rt = Ground(out var cc, out _);
        Box("thin", new Vector3(0, 1, 3), new Vector3(10, 2, 0.05f));
        // Both distances end far beyond a wall only 0.05 thick, so a check at the end position
        // alone would miss it; the path between has to be tested.
        cc.Move(new Vector3(0, 0, distance));
        Assert.True(cc.Transform.Position.Z < 3, $"went through to z = {cc.Transform.Position.Z}");
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void Climbs_steps_up_to_the_step_offset(float stepHeight, bool climbs)
    {
        using var rt = Ground(out var cc, out _);
        Box("step", new Vector3(0, stepHeight / 2, 6), new Vector3(10, stepHeight, 8));
        // Thirty moves of 0.15 cover 4.5 units, enough to pass z = 3 unless the step blocks. The
        // small downward move after each one settles the controller on the surface, so height and
        // IsGrounded are current at the end.
        for (int i = 0; i < 30; i++) { cc.Move(new Vector3(0, 0, 0.15f)); cc.Move(new Vector3(0, -0.05f, 0)); }
        if (climbs)
        {
            Assert.True(cc.Transform.Position.Z > 3, $"stuck at z = {cc.Transform.Position.Z}");
            Assert.Equal(stepHeight, cc.Transform.Position.Y, 2);
            Assert.True(cc.IsGrounded);
        }
        else Assert.Equal(1.5f, cc.Transform.Position.Z, 2);
    }

    [Fact]
    public void SimpleMove_falls_under_gravity_lands_and_reports_grounded()
    {
        using var rt = Ground(out var cc, out _);
        cc.Transform.Position = new Vector3(0, 5, 0);
        var frames = new List<bool>();
        var driver = cc.SceneObject.AddComponent<Driver>();
        // The upward 7 must have no effect: the height is expected to follow gravity alone.
        driver.Act = () => frames.Add(cc.SimpleMove(new Vector3(1, 7, 0)));
        rt.Step(30);
        Assert.False(frames[0]);
        Assert.True(cc.Transform.Position.Y > 0.1f);
        float y30 = cc.Transform.Position.Y;
        // Half a second of free fall covers about 1.23 units, so y must be below 5 - 1.23 + 0.3,
        // about 4.07.
        Assert.True(y30 < 5 - 0.5f * 9.81f * 0.25f + 0.3f, "falls with gravity, not at a constant rate");
        rt.Step(60);
        Assert.True(frames[^1]);
        Assert.Equal(0f, cc.Transform.Position.Y, 2);
        Assert.Equal(1.5f, cc.Transform.Position.X, 1); // 90 frames at 1 unit per second
    }

    [Fact]
    public void Triggers_do_not_block_and_a_hit_handler_can_switch_a_collider_off()
    {
        using var rt = Ground(out var cc, out var log);
        var zone = Box("zone", new Vector3(0, 1, 2), new Vector3(4, 2, 1));
        zone.IsTrigger = true;
        var coin = Box("coin", new Vector3(0, 1, 5), new Vector3(1, 1, 1));
        var taker = cc.SceneObject.AddComponent<CoinTaker>();
        cc.Move(new Vector3(0, 0, 4));
        Assert.Equal(4f, cc.Transform.Position.Z, 2);
        // CoinTaker switches the coin off during this move's hit call. The move still ends at the
        // coin, and only the next one passes through.
        cc.Move(new Vector3(0, 0, 4));
        Assert.Equal(4f, cc.Transform.Position.Z, 2); // stopped by the coin's face at 4.5
        // The zone crossed earlier is missing from the log, as triggers give no controller hit.
        Assert.Equal(new Collider[] { coin }, log.HitColliders);
        Assert.False(coin.Enabled);
        cc.Move(new Vector3(0, 0, 4));
        Assert.Equal(8f, cc.Transform.Position.Z, 2);
        Assert.Single(log.HitColliders);
    }

    [Fact]
    public void A_disabled_controller_does_not_move_and_one_without_collision_detection_lets_others_through()
    {
        using var rt = Ground(out var cc, out _);
        var other = new SceneObject("other").AddComponent<CharacterController>();
        other.Transform.Position = new Vector3(0, 0, 3);
        cc.Move(new Vector3(0, 0, 5));
        // Two radii of 0.5 keep the centres 1 apart, so the move ends at 3 - 1 = 2.
        Assert.Equal(2f, cc.Transform.Position.Z, 2);
        other.DetectCollisions = false;
        cc.Move(new Vector3(0, 0, 5));
        Assert.Equal(7f, cc.Transform.Position.Z, 2);
        cc.Enabled = false;
        cc.Move(new Vector3(0, 0, 5));
        Assert.Equal(7f, cc.Transform.Position.Z, 2);
    }

    private sealed class CoinTaker : Behaviour, IControllerHitHandler
    {
        public void OnControllerHit(ControllerHit hit)
        {
            // Compares the name so that hits on other colliders, such as the ground, leave them
            // enabled.
            if (hit.Collider.Name == "coin") hit.Collider.Enabled = false;
        }
    }

    /// <summary>
    /// Runs an action inside each frame, for calls that depend on the frame time; with no action
    /// set it does nothing.
    /// </summary>
    internal sealed class Driver : Behaviour
    {
        public Action? Act;
        protected internal override void OnFrame() => Act?.Invoke();
    }
}

/// <summary>
/// Treats vectors as equal when they are at most tolerance apart.
/// </summary>
internal sealed class Vec(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors that count as equal can differ in their bits, so a constant is the hash that surely
    /// agrees for them.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
