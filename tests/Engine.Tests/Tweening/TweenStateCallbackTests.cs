/*
 * Checks tween completion callbacks that carry a state object, and that reserved tweens start
 * without allocating. Callbacks count into an array passed as their state, and since finished
 * tweens are pooled, later tweens are run to show that no old callback is left on them.
 */
using Brindlewick.Engine.Tweening;

namespace Brindlewick.Engine.Tests.Tweening;

[Collection("runtime")]
public class TweenStateCallbackTests
{
    /// <summary>
    /// Captures nothing, so one delegate serves all tests; the array is a reference type, so
    /// passing it as object boxes nothing.
    /// </summary>
    private static readonly Action<object> Count = static o => ((int[])o)[0]++;

    [Fact]
    public void A_completion_with_state_gets_its_state_once_never_when_killed_and_never_after_reuse()
    {
        using var rt = TestRuntime.Create();
        var t = new SceneObject("a").Transform;
        var done = new int[1];
        var killed = new int[1];
        t.TweenPositionX(1f, 0.1f).OnComplete(Count, done);
        var k = t.TweenPositionY(1f, 0.1f).OnComplete(Count, killed);
        // Two of the tween's six frames, so the kill comes while it is still running.
        rt.Step(2);
        k.Kill();
        rt.Step(20);
        Assert.Equal(1, done[0]);
        Assert.Equal(0, killed[0]);

        // The pooled tweens come back for new work: neither callback may run again.
        for (int i = 0; i < 4; i++) t.TweenPositionZ(i, 0.05f);
        rt.Step(20);
        Assert.Equal(1, done[0]);
        Assert.Equal(0, killed[0]);
    }

    [Fact]
    public void A_plain_completion_set_later_replaces_one_with_state()
    {
        using var rt = TestRuntime.Create();
        var t = new SceneObject("a").Transform;
        var withState = new int[1];
        int plain = 0;
        t.TweenPositionX(1f, 0.1f).OnComplete(Count, withState).OnComplete(() => plain++);
        rt.Step(20);
        // A tween holds one completion, whichever form was set last.
        Assert.Equal(0, withState[0]);
        Assert.Equal(1, plain);
    }

    [Fact]
    public void Reserved_tweens_start_without_allocating()
    {
        using var rt = TestRuntime.Create();
        var targets = new Transform[300];
        for (int i = 0; i < targets.Length; i++) targets[i] = new SceneObject("t" + i).Transform;
        // A first round warms the code paths; the measured one is ten times the size.
        for (int i = 0; i < 30; i++) { targets[i].TweenScale(2f, 0.05f); targets[i].TweenLookAt(default, 0.05f); }
        // Ten frames outlast the 0.05 s warm-up tweens, so they are finished before the reserve.
        rt.Step(10);
        Tween.Reserve(targets.Length);
        rt.Step(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < targets.Length; i++)
        {
            targets[i].TweenScale(2f, 0.5f);
            targets[i].TweenLookAt(new System.Numerics.Vector3(0, 0, 10), 0.5f);
        }
        rt.Step(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the tweens really ran inside the measured span.
        Assert.True(targets[0].LocalScale.X > 1f);
    }
}
