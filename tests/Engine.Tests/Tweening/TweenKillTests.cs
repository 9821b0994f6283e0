/*
 * Pins down what stops a tween and what may still run afterwards. The tests start tweens, step
 * them part way, end them through a kill, a destroyed target or a callback, then step well past
 * the normal end to catch late writes or callbacks. Tweens, sequences and delayed calls share the
 * static runner, so a runtime is created before they are and disposed when the test ends.
 */
using System.Numerics;
using Brindlewick.Engine.Tweening;

namespace Brindlewick.Engine.Tests.Tweening;

/// <summary>
/// One xUnit collection keeps these classes from running in parallel with each other, which matters
/// because `Tween.KillAll` and `TweenRunner.Current` are static.
/// </summary>
[Collection("runtime")]
public class TweenKillTests
{
    [Fact]
    public void Kill_stops_without_callbacks_and_kill_with_complete_lands_and_calls_back()
    {
        using var rt = TestRuntime.Create();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        int aDone = 0, bDone = 0;
        var ta = a.TweenPositionX(10f, 1f).OnComplete(() => aDone++);
        var tb = b.TweenPositionX(10f, 1f).OnComplete(() => bDone++);
        rt.Step(10);
        float aAtKill = a.Position.X;
        ta.Kill();
        tb.Kill(complete: true);
        rt.Step(70);
        // Exact equality holds only if nothing writes the position after the kill, even though 70
        // more frames would have finished the tween.
        Assert.Equal(aAtKill, a.Position.X);
        Assert.Equal(0, aDone);
        Assert.Equal(10f, b.Position.X);
        Assert.Equal(1, bDone);
        Assert.False(ta.IsActive);
    }

    [Fact]
    public void Kill_all_stops_tweens_sequences_and_pending_delayed_calls_without_completing()
    {
        using var rt = TestRuntime.Create();
        int calls = 0;
        float v = 0f;
        Tween.To(() => v, x => v = x, 1f, 1f).OnComplete(() => calls++);
        Tween.Delay(0.2f, () => calls++, unscaled: true);
        var seq = Tween.Sequence().AppendInterval(0.1f).AppendCallback(() => calls++);
        // Three frames are 0.05 s, before the interval ends at 0.1 s and the delayed call falls
        // due at 0.2 s, so everything is still pending.
        rt.Step(3);
        float frozen = v;
        Tween.KillAll();
        rt.Step(120);
        Assert.Equal(0, calls);
        Assert.Equal(frozen, v);
        Assert.False(seq.IsActive);
        Assert.Equal(0, TweenRunner.Current.ActiveCount);
    }

    [Fact]
    public void Kill_by_target_stops_its_tweens_and_sequences_with_a_step_on_it_and_nothing_else()
    {
        using var rt = TestRuntime.Create();
        var hand = new SceneObject("hand").Transform;
        var other = new SceneObject("other").Transform;
        var seq = Tween.Sequence().Append(hand.TweenPositionX(5f, 1f)).SetLoops(-1);
        var own = hand.TweenScale(2f, 1f);
        var keep = other.TweenScale(2f, 1f);
        Assert.True(Tween.IsTweening(hand));
        // The two are the endless sequence and the scale tween; the move inside the sequence is
        // not counted separately.
        Assert.Equal(2, Tween.Kill(hand));
        Assert.False(seq.IsActive);
        Assert.False(own.IsActive);
        Assert.True(keep.IsActive);
        Assert.False(Tween.IsTweening(hand));
        Assert.True(Tween.IsTweening(other));
    }

    [Fact]
    public void A_destroyed_target_kills_its_tweens_silently_before_they_touch_it()
    {
        using var rt = TestRuntime.Create();
        var obj = new SceneObject("coin");
        var child = new SceneObject("child");
        child.Transform.SetParent(obj.Transform, false);
        int callbacks = 0;
        obj.Transform.TweenPositionY(15f, 0.7f).OnUpdate(() => callbacks++).OnComplete(() => callbacks++);
        var onChild = child.Transform.TweenScale(0f, 0.5f).OnComplete(() => callbacks++);
        var seq = Tween.Sequence().AppendInterval(0.1f).Append(child.Transform.TweenPositionX(1f, 1f));
        // After two frames the sequence is still in its 0.1 s interval, so its step on the child
        // has not begun when the child goes with its parent.
        rt.Step(2);
        EngineObject.Destroy(obj);
        rt.Step(1);   // destruction happens at the end of this frame
        // Counted only now because updates may still run in the frame that destroys the object.
        int before = callbacks;
        rt.Step(60);
        Assert.Equal(before, callbacks);
        Assert.False(onChild.IsActive);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void A_stale_handle_is_inert_once_its_pooled_tween_runs_something_else()
    {
        using var rt = TestRuntime.Create();
        float v = 0f, w = 0f;
        var first = Tween.To(() => v, x => v = x, 1f, 0.05f);
        TweenHandle handle = first;
        rt.Step(10);
        Assert.False(handle.IsActive);
        // The pool hands the same object to the next tween of that kind.
        var second = Tween.To(() => w, x => w = x, 1f, 0.5f).SetEase(Ease.Linear);
        // Without this reuse the test would prove nothing, as the old handle would point at an
        // idle object.
        Assert.Same(first, second);
        handle.Kill();
        rt.Step(6);
        Assert.True(second.IsActive);
        // Six of 30 linear frames give 0.2, so the stale kill neither stopped nor completed the
        // new tween.
        Assert.InRange(w, 0.15f, 0.25f);
    }

    [Fact]
    public void Callbacks_may_start_and_kill_tweens_while_the_runner_walks_them()
    {
        using var rt = TestRuntime.Create();
        float a = 0f, b = 0f, c = 0f;
        int chained = 0;
        Tween? victim = null;
        Tween.To(() => a, x => a = x, 1f, 0.05f).OnComplete(() =>
        {
            // The variable is assigned below, before the first step, so it is set by the time this
            // callback runs.
            victim!.Kill();
            Tween.To(() => c, x => c = x, 1f, 0.05f).OnComplete(() => chained++);
            Tween.KillAll();  // kills the new one too: nothing may run later
            Tween.Delay(0f, () => chained += 10);
        });
        victim = Tween.To(() => b, x => b = x, 1f, 1f);
        rt.Step(30);
        Assert.Equal(1f, a);
        Assert.True(b < 1f);
        Assert.Equal(0f, c);
        Assert.Equal(10, chained);   // only the call made after the kill-all
    }
}
