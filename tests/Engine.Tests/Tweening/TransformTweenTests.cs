/*
 * Checks which way transform tweens turn or travel and where they land. A test creates the
 * runtime, then a scene object and one tween, and steps frames before reading the transform back.
 * Frames last a sixtieth of a second, so a test must step past the duration to see the landing, or
 * stop short to see the way.
 */
using System.Numerics;
using Brindlewick.Engine.Tweening;

namespace Brindlewick.Engine.Tests.Tweening;

[Collection("runtime")]
public class TransformTweenTests
{
    [Fact]
    public void Look_at_about_the_vertical_axis_changes_only_the_heading()
    {
        using var rt = TestRuntime.Create();
        var t = new SceneObject("fighter").Transform;
        t.EulerAngles = new Vector3(10f, 0f, 0f);
        // The target lies towards +X and 8 units up. Turning about Y alone ignores the height, so
        // the heading becomes 90 and the pitch stays 10.
        t.TweenLookAt(new Vector3(5f, 8f, 0f), 0.25f, Vector3.UnitY);
        rt.Step(30);
        var e = t.EulerAngles;
        Assert.Equal(90f, e.Y, 1);
        Assert.Equal(10f, e.X, 1);
        Assert.Equal(0f, EulerMath.DeltaAngle(0f, e.Z), 1);
    }

    [Fact]
    public void Rotation_to_angles_takes_the_short_way()
    {
        using var rt = TestRuntime.Create();
        var t = new SceneObject("o").Transform;
        t.EulerAngles = new Vector3(0, 350, 0);
        t.TweenRotation(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);
        // Half of a linear 20 degree turn from 350 through 0 to 10 gives 0; the long way round
        // would read 180.
        rt.Step(30);
        Assert.Equal(0f, EulerMath.DeltaAngle(0f, t.EulerAngles.Y), 1);
    }

    [Fact]
    public void A_path_starts_where_the_object_stands_passes_its_points_and_ends_on_the_last()
    {
        using var rt = TestRuntime.Create();
        var t = new SceneObject("hand").Transform;
        t.LocalPosition = new Vector3(20, -70, 0);
        var points = new[] { new Vector3(-90, -138, 0), new Vector3(-168, -80, 0), new Vector3(116, -137, 0), new Vector3(20, -70, 0) };
        var seen = new List<Vector3>();
        t.TweenLocalPath(points, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(t.LocalPosition));
        rt.Step(70);
        Assert.Equal(points[^1], t.LocalPosition);
        foreach (var p in points[..^1])
        {
            // Positions are sampled once a frame and may straddle a point, hence the tolerance of
            // 12 units. The last point equals the start, so the end check alone could not show
            // that the object moved.
            float nearest = float.MaxValue;
            foreach (var s in seen) nearest = MathF.Min(nearest, Vector3.Distance(s, p));
            Assert.True(nearest < 12f, $"path missed {p} by {nearest}");
        }
        // Even speed: no frame jumps much farther than the average.
        float total = 0f, most = 0f;
        for (int i = 1; i < seen.Count; i++) { float d = Vector3.Distance(seen[i], seen[i - 1]); total += d; most = MathF.Max(most, d); }
        Assert.True(most < 2f * total / (seen.Count - 1));
    }

    [Fact]
    public void Relative_moves_add_to_the_start_value()
    {
        using var rt = TestRuntime.Create();
        var t = new SceneObject("o").Transform;
        t.Position = new Vector3(1, 2, 3);
        t.TweenPosition(new Vector3(0, 0, 3), 0.2f).SetRelative();
        rt.Step(20);
        Assert.Equal(new Vector3(1, 2, 6), t.Position);
    }
}
