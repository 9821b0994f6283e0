/*
 * Steps tweens for many frames and then checks their values, in cases that matter once a tween is
 * under way: a transform under a moved parent, settings changed half-way, and a setter that
 * throws. Each test creates its runtime first, since tweens run on the shared current runner, and
 * the common collection keeps xUnit from running these classes at the same time.
 */
using System.Numerics;
using Brindlewick.Engine.Tweening;

namespace Brindlewick.Engine.Tests.Tweening;

/// <summary>Tweens that have been running a while: the runner steps those on its fast path.</summary>
[Collection("runtime")]
public class RunningTweenTests
{
    [Fact]
    public void World_position_tweens_on_a_root_and_on_a_moved_scaled_child_land_on_the_same_points()
    {
        using var rt = TestRuntime.Create();
        var root = new SceneObject("root").Transform;
        var parent = new SceneObject("parent").Transform;
        // The parent is moved, turned and scaled, so the child's world target has to be converted
        // to local space. The root needs no conversion, and the two must still agree.
        parent.Position = new Vector3(5, -2, 1);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2f);
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, false);
        root.Position = child.Position;
        var to = new Vector3(10, 4, -6);
        root.TweenPosition(to, 0.5f);
        child.TweenPosition(to, 0.5f);
        // 15 frames are half of the 0.5 s, so both must be on their way; 35 frames in all are past
        // the end.
        rt.Step(15);
        Assert.True(Vector3.Distance(root.Position, child.Position) < 1e-3f);
        Assert.True(Vector3.Distance(root.Position, to) > 1f);
        rt.Step(20);
        Assert.True(Vector3.Distance(to, root.Position) < 1e-4f);
        Assert.True(Vector3.Distance(to, child.Position) < 1e-3f);
    }

    [Fact]
    public void Changes_to_a_running_tween_apply_from_its_next_step_and_its_time_keeps_counting()
    {
        using var rt = TestRuntime.Create();
        var t = new SceneObject("o").Transform;
        var values = new List<float>();
        Vector3 seen = default;
        var move = t.TweenLocalPosition(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear);
        var fade = Tween.To(() => 0f, values.Add, 1f, 1f).SetEase(Ease.Linear);
        rt.Step(30);
        Assert.Equal(0.5f, move.Elapsed, 4);
        Assert.Equal(0.5f, fade.Elapsed, 4);
        // The new curve is applied to the time already run: at frame 31, e = 31/60 and x = 10 * e
        // * e, about 2.67. A restart would give a value near 0.
        move.SetEase(Ease.InQuad).OnUpdate(() => seen = t.LocalPosition);
        fade.SetLoops(2, LoopType.Yoyo);
        rt.Step(1);
        float e = 31f / 60f;
        Assert.Equal(10f * e * e, t.LocalPosition.X, 3);
        Assert.Equal(t.LocalPosition, seen);
        Assert.Equal(e, values[^1], 4);
        rt.Step(60);   // 1.52 s: the yoyo fade is on its way back
        // After 91 frames the fade is 1.517 s in, so on its way back it stands at 2 - 1.517 =
        // 0.483. The move had no second loop and ended at 1 s.
        Assert.Equal(2f - 91f / 60f, values[^1], 3);
        Assert.False(move.IsActive);
        Assert.True(fade.IsActive);
    }

    [Fact]
    public void A_setter_that_throws_ends_its_tween_and_the_pass_goes_on_stepping_none_twice()
    {
        using var rt = TestRuntime.Create();
        rt.ErrorLog = TextWriter.Null;
        float before = 0f, after = 0f;
        int calls = 0;
        bool ended = false;
        // Ends in the frame of the throw, so the runner is closing the gap it left when the setter throws.
        Tween.Value(0f, 1f, 0.33f, _ => { }).OnComplete(() => ended = true);
        Tween.To(() => before, v => before = v, 1f, 1f).SetEase(Ease.Linear);
        Tween.To(() => 0f, v => { if (++calls == 20) throw new InvalidOperationException("boom"); }, 1f, 1f);
        Tween.To(() => after, v => after = v, 1f, 1f).SetEase(Ease.Linear);
        // 19 frames are 0.317 s, just short of 0.33; the 20th ends the first tween and is also the
        // throwing setter's 20th call.
        rt.Step(19);
        Assert.False(ended);
        rt.Tick();
        Assert.True(ended);
        // Both neighbours of the throw stepped this frame, once each.
        Assert.Equal(20f / 60f, before, 4);
        Assert.Equal(20f / 60f, after, 4);
        rt.Step(5);
        Assert.Equal(25f / 60f, before, 4);
        Assert.Equal(25f / 60f, after, 4);
        // The count stays at 20 through five more frames, so the failed tween is not called again.
        // Of four tweens, only the two neighbours remain.
        Assert.Equal(20, calls);
        Assert.Equal(2, TweenRunner.Current.ActiveCount);
    }
}
