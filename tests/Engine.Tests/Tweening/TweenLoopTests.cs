using System.Numerics;
using Brindlewick.Engine.Tweening;

namespace Brindlewick.Engine.Tests.Tweening;

[Collection("runtime")]
public class TweenLoopTests
{
    // A linear 0 → 1 tween of 1 s played twice: the value a quarter into loop two, and at the end.
    [Theory]
    [InlineData(LoopType.Restart, 0.25f, 1f)]
    [InlineData(LoopType.Yoyo, 0.75f, 0f)]
    [InlineData(LoopType.Incremental, 1.25f, 2f)]
    public void Loops_follow_their_type(LoopType type, float inSecondLoop, float end)
    {
        using var rt = TestRuntime.Create();
        float v = 0f;
        bool done = false;
        Tween.To(() => v, x => v = x, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, type).OnComplete(() => done = true);
        rt.Step(75);
        Assert.Equal(inSecondLoop, v, 2);
        rt.Step(50);
        Assert.Equal(end, v, 4);
        Assert.True(done);
    }

    [Fact]
    public void A_restarting_loop_goes_back_to_the_value_captured_at_start()
    {
        using var rt = TestRuntime.Create();
        var o = new SceneObject("o");
        o.Transform.Position = new Vector3(1, 0, 0);
        var t = o.Transform.TweenPosition(new Vector3(3, 0, 0), 0.5f).SetEase(Ease.Linear).SetLoops(-1);
        rt.Step(1);
        o.Transform.Position = new Vector3(100, 0, 0);  // a stray write does not become the new start
        rt.Step(31);   // just into the second loop
        Assert.InRange(o.Transform.Position.X, 1f, 1.2f);
        Assert.True(t.IsActive);
    }

    [Fact]
    public void Endless_rotate_add_turns_past_360_and_restarts_where_it_began()
    {
        using var rt = TestRuntime.Create();
        var o = new SceneObject("o");
        o.Transform.TweenRotateAddLocal(new Vector3(0, 360, 0), 0.4f).SetEase(Ease.Linear).SetLoops(-1);
        rt.Step(6);  // a quarter turn
        Assert.Equal(90f, o.Transform.LocalEulerAngles.Y, 1);
        rt.Step(12); // three quarters: beyond 180, so not the short way
        Assert.Equal(270f, o.Transform.LocalEulerAngles.Y, 1);
        rt.Step(36); // two loops and a quarter in
        Assert.Equal(90f, o.Transform.LocalEulerAngles.Y, 1);
    }
}
