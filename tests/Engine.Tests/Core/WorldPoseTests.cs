/*
 * Checks how a child's world pose follows the transforms above it: under a parent shrunk to zero,
 * after moves, turns and scaling further up, and through a change mark that differs once something
 * has moved. Each test creates a runtime before the scene objects, which are given no reference to
 * it, then writes one transform and reads another. The shared collection name keeps xUnit from
 * running these tests in parallel with others of that collection.
 */
using System.Numerics;

namespace Brindlewick.Engine.Tests.Core;

[Collection("runtime")]
public class WorldPoseTests
{
    /// <summary>
    /// The squared distance must stay under 1e-6, so points less than about 0.001 units apart count
    /// as equal; rotations in floats rarely give exact results.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.DistanceSquared(expected, actual) < 1e-6f, $"expected {expected}, got {actual}");

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// What is done while the parent's scale is zero, when its matrix has no inverse and a plain
    /// division by scale would give infinity or NaN.
    /// </summary>
    public enum Touch { SetWorldPosition, ReparentKeepingPose, InverseTransformPoint }

    [Theory]
    [InlineData(Touch.SetWorldPosition)]
    [InlineData(Touch.ReparentKeepingPose)]
    [InlineData(Touch.InverseTransformPoint)]
    public void A_zero_scaled_parent_leaves_the_child_finite_and_it_returns_when_the_parent_grows(Touch touch)
    {
        using var rt = TestRuntime.Create();
        var parent = new SceneObject("suit").Transform;
        parent.Position = new Vector3(2, 1, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("part").Transform;
        child.SetParent(parent, keepWorldPose: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        // The 90 degree turn carries local (0, 0, 1) to (1, 0, 0), so this is (3, 1, 0).
        var before = child.Position;
        parent.LocalScale = Vector3.Zero;

        switch (touch)
        {
            case Touch.SetWorldPosition:
                // A follow script writes back what it reads while the parent is shrunk away.
                child.Position = child.Position;
                // No local position reaches (7, 7, 7) through a zero scale. The last check passes
                // only if the local position is still (0, 0, 1) after this write.
                child.Position = new Vector3(7, 7, 7);
                break;
            case Touch.ReparentKeepingPose:
                child.SetParent(null, keepWorldPose: false);
                // Placed without a parent first, so that keeping the pose under the shrunken
                // parent has to work out local (0, 0, 1) anew.
                child.Position = before;
                child.SetParent(parent, keepWorldPose: true);
                break;
            case Touch.InverseTransformPoint:
                Assert.True(Finite(parent.InverseTransformPoint(new Vector3(3, 3, 3))));
                break;
        }
        Assert.True(Finite(child.Position) && Finite(child.LocalPosition), $"child at {child.Position}");

        parent.LocalScale = Vector3.One;
        Near(before, child.Position);
    }

    [Fact]
    public void Moving_a_grandparent_moves_the_cached_world_pose_of_every_descendant()
    {
        using var rt = TestRuntime.Create();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var c = new SceneObject("c").Transform;
        b.SetParent(a, false);
        c.SetParent(b, false);
        c.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(1, 0, 0), c.Position);

        a.Position = new Vector3(0, 5, 0);
        Near(new Vector3(1, 5, 0), c.Position);
        a.EulerAngles = new Vector3(0, 90, 0);
        // The turn carries (1, 0, 0) to (0, 0, -1), on top of a's height of 5. Reading after each
        // write would expose a pose left over from the previous read.
        Near(new Vector3(0, 5, -1), c.Position);
        Near(new Vector3(0, 0, -1), c.Right);
        b.LocalScale = new Vector3(3, 3, 3);
        Near(new Vector3(0, 5, -3), c.Position);
        Near(new Vector3(3, 3, 3), c.LossyScale);

        // Re-parented elsewhere, it follows its new chain.
        var d = new SceneObject("d").Transform;
        d.Position = new Vector3(10, 0, 0);
        c.SetParent(d, keepWorldPose: false);
        Near(new Vector3(11, 0, 0), c.Position);
        d.Position = new Vector3(20, 0, 0);
        Near(new Vector3(21, 0, 0), c.Position);
    }

    [Fact]
    public void The_change_mark_stays_while_nothing_moves_and_changes_when_anything_above_moves()
    {
        using var rt = TestRuntime.Create();
        var root = new SceneObject("root").Transform;
        var mid = new SceneObject("mid").Transform;
        var leaf = new SceneObject("leaf").Transform;
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        _ = leaf.Position;
        int mark = leaf.ChangeMark;
        _ = leaf.Position;
        _ = root.Position;
        Assert.Equal(mark, leaf.ChangeMark);

        root.Position = new Vector3(1, 0, 0);
        Assert.NotEqual(mark, leaf.ChangeMark);
        _ = leaf.LocalToWorld;
        mark = leaf.ChangeMark;
        mid.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        Assert.NotEqual(mark, leaf.ChangeMark);
        _ = leaf.Rotation;
        mark = leaf.ChangeMark;
        // The world pose is kept here, yet the mark must change because the chain above is a
        // different one.
        leaf.SetParent(root, keepWorldPose: true);
        Assert.NotEqual(mark, leaf.ChangeMark);
    }
}
