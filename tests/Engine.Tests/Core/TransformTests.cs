/*
 * Checks object poses by setting them and reading them back against values worked out by hand, in
 * a frame where forward is +Z and up is +Y. Parents are moved, turned and scaled so that world and
 * local readings differ and a mixed-up conversion shows. The Euler cases go straight to EulerMath
 * and compare rotations rather than angles, since different angles can describe the same turn.
 */
using Brindlewick.Engine.Interface;
using System.Numerics;
using Brindlewick.Engine;

namespace Brindlewick.Engine.Tests.Core;

[Collection("runtime")]
public class TransformTests
{
    /// <summary>
    /// The limit applies to the squared distance, so points up to about 0.001 apart pass.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.DistanceSquared(expected, actual) < 1e-6f, $"expected {expected}, got {actual}");

    [Fact]
    public void Yaw_of_90_turns_forward_to_the_right_and_euler_order_is_z_x_y()
    {
        var t = new SceneObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        t.EulerAngles = new Vector3(30, 45, 60);
        Near(new Vector3(30, 45, 60), t.EulerAngles);
        // System.Numerics applies the right-hand factor first: roll about Z, pitch about X, then
        // yaw about Y. Forward goes from (0, 0, 1) to (0, -0.5, 0.866) and ends near (0.612, -0.5,
        // 0.612).
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 6) *
                       Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 3);
        Near(Vector3.Transform(Vector3.UnitZ, expected), t.Forward);
    }

    [Fact]
    public void Parenting_composes_and_keep_world_pose_holds_the_world_pose()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // The parent's scale makes (0, 0, 1) into (0, 0, 2), its yaw turns that to (2, 0, 0), and
        // its position adds 10 on x.
        Near(new Vector3(12, 0, 0), child.Position);
        child.SetParent(null, keepWorldPose: true);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(Vector3.UnitX, child.Forward);
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.LookAt(new Vector3(1, 2, -7));
        Near(-Vector3.UnitZ, t.Forward);
        // Forward alone would also fit a half turn about X, which leaves the object upside down;
        // checking up rules that out.
        Near(Vector3.UnitY, t.Up);
    }

    [Fact]
    public void Rect_transform_keeps_its_corner_when_the_parent_resizes()
    {
        var root = new SceneObject("canvas", rectTransform: true);
        var rootRect = (RectTransform)root.Transform;
        rootRect.Pivot = Vector2.Zero;
        rootRect.SetSize(1080, 1920);
        var button = new SceneObject("b", rectTransform: true);
        var r = (RectTransform)button.Transform;
        r.SetParent(rootRect, false);
        r.Anchor = new Vector2(1, 1);
        r.Pivot = new Vector2(1, 1);
        r.SetSize(100, 100);
        r.AnchoredPosition = new Vector2(-20, -20);
        // Anchor and pivot are both top-right corners, so the button's corner sits 20 in from
        // (1080, 1920).
        Near(new Vector3(1060, 1900, 0), r.Position);
        rootRect.SetSize(1080, 2400);
        Near(new Vector3(1060, 2380, 0), r.Position);
        // The button now covers x 960 to 1060 and y 2280 to 2380, so the second point misses on x
        // alone.
        Assert.True(r.ContainsWorldPoint(new Vector2(1000, 2350)));
        Assert.False(r.ContainsWorldPoint(new Vector2(900, 2350)));
    }

    /// <summary>
    /// Mostly pitches at or near 90 and -90, where yaw and roll turn about almost the same axis and
    /// are hard to tell apart. 270.2 is the same pitch as -89.8.
    /// </summary>
    public static TheoryData<float, float, float> EulerCases => new()
    {
        { 30, 45, 60 }, { 89.75f, 200, 40 }, { 89.9f, 30, -140 }, { 89.99f, 10, 170 }, { 90, 45, 0 },
        { -89.8f, 10, 70 }, { -89.97f, 300, -120 }, { -90, 120, 0 }, { 270.2f, 15, 95 },
    };

    [Theory, MemberData(nameof(EulerCases))]
    public void Euler_angles_read_back_give_the_same_rotation_even_near_straight_up(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var e = EulerMath.ToEuler(q);
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 360f - 1e-4f));
        var back = EulerMath.FromEuler(e);
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            float err = Vector3.Distance(Vector3.Transform(axis, q), Vector3.Transform(axis, back));
            Assert.True(err < 5e-4f, $"({x}, {y}, {z}) read as {e}: axis {axis} off by {err}");
        }
    }

    [Fact]
    public void World_and_local_conversions_agree_under_a_rotated_non_uniformly_scaled_parent()
    {
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(1, 2, 3);
        parent.EulerAngles = new Vector3(20, 70, 10);
        parent.LocalScale = new Vector3(2, 1, 0.5f);
        var child = new SceneObject("c").Transform;
        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = new Vector3(1, 1, 1);
        Near(parent.TransformPoint(new Vector3(1, 1, 1)), child.Position);
        Near(new Vector3(1, 1, 1), parent.InverseTransformPoint(child.Position));
        // A world position assigned to a child has to be converted back through the parent's turn
        // and uneven scale before it can read back unchanged.
        child.Position = new Vector3(-4, 0, 9);
        Near(new Vector3(-4, 0, 9), child.Position);
        child.Rotation = EulerMath.FromEuler(0, 90, 0);
        Near(Vector3.UnitX, child.Forward);
    }
}
