/*
 * Checks how Tween.Sequence lays steps out in time and plays them as one tween. A sequence is
 * built by Append, Join, Insert and intervals, then advanced by rt.Step at 60 frames a second, so
 * each check is a playhead position worked out from the frame count. The recurring rule is that a
 * step takes its start value when the playhead first reaches it, and that loops return to that
 * captured value.
 */
using System.Numerics;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Tweening;

namespace Brindlewick.Engine.Tests.Tweening;

[Collection("runtime")]
public class SequenceTests
{
    [Fact]
    public void Steps_run_in_order_and_each_captures_where_the_previous_left_off()
    {
        using var rt = TestRuntime.Create();
        var t = new SceneObject("o").Transform;
        var log = new List<string>();
        Tween.Sequence()
            .Append(t.TweenPositionX(2f, 0.5f).SetEase(Ease.Linear))
            .Append(t.TweenPositionX(-2f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add($"x={t.Position.X}"))
            .OnComplete(() => log.Add("done"));
        // 15 frames are 0.25 s, half of the first step from 0 to 2, so x is 1.
        rt.Step(15);
        Assert.Equal(1f, t.Position.X, 2);
        rt.Step(30);   // a quarter... half-way back from 2 to -2
        Assert.Equal(0f, t.Position.X, 1);
        rt.Step(30);
        // The callback sees x at its final -2, and OnComplete comes after it.
        Assert.Equal(new[] { "x=-2", "done" }, log);
    }

    [Fact]
    public void Join_and_insert_place_steps_in_time()
    {
        using var rt = TestRuntime.Create();
        var t = new SceneObject("o").Transform;
        float joined = 0f, inserted = 0f;
        // The interval moves the appended step to 0.25-0.75 s. Join starts with that step, while
        // Insert takes an absolute time and runs from 1 to 1.1 s.
        Tween.Sequence()
            .PrependInterval(0.25f)
            .Append(t.TweenPositionX(1f, 0.5f))
            .Join(Tween.To(() => joined, v => joined = v, 1f, 0.5f))
            .Insert(1f, Tween.To(() => inserted, v => inserted = v, 1f, 0.1f));
        rt.Step(12);    // 0.2 s: still in the prepended interval
        Assert.Equal(0f, t.Position.X);
        Assert.Equal(0f, joined);
        rt.Step(18);    // 0.5 s: both started together
        Assert.Equal(t.Position.X, joined, 5);
        Assert.True(joined > 0f);
        Assert.Equal(0f, inserted);
        // 70 frames in all are 1.17 s, past the end of the inserted step.
        rt.Step(40);
        Assert.Equal(1f, inserted);
    }

    [Fact]
    public void A_step_captures_when_the_playhead_reaches_it_not_when_the_sequence_is_built()
    {
        using var rt = TestRuntime.Create();
        var t = new SceneObject("o").Transform;
        Tween.Sequence().AppendInterval(0.5f).Append(t.TweenPositionX(10f, 0.5f).SetEase(Ease.Linear));
        rt.Step(10);
        // The object moves while the interval still runs. The step starts at 6, so half-way to 10
        // is 8; a start captured at building would give 5.
        t.Position = new Vector3(6f, 0, 0);
        rt.Step(20 + 15);   // half-way through the step, from 6
        Assert.Equal(8f, t.Position.X, 1);
    }

    [Fact]
    public void A_restarting_sequence_rewinds_every_step_to_its_captured_start()
    {
        using var rt = TestRuntime.Create();
        var hand = new SceneObject("hand", rectTransform: true);
        var image = hand.AddComponent<Image>();
        hand.Transform.Position = new Vector3(165, 543, 0);
        Tween.Sequence()
            .Append(hand.Transform.TweenPosition(new Vector3(544, 1600, 0), 0.5f))
            .Append(image.TweenAlpha(0f, 0.25f))
            .Append(hand.Transform.TweenPosition(new Vector3(100, 100, 0), 0.25f))
            .SetLoops(-1);
        // One loop is 0.5 + 0.25 + 0.25 s, or 60 frames, and the fade ended at frame 45.
        rt.Step(58);   // near the end of loop one: faded out, nearly at (100, 100)
        Assert.Equal(0f, image.Color.A, 3);
        rt.Step(4);    // just into loop two
        // The alpha is 1 again although its own step is not due for another 28 frames: the restart
        // rewinds every step, not just the first.
        Assert.Equal(1f, image.Color.A);
        // Two frames into the first step again, from its captured start (165, 543).
        float e = Easing.Evaluate(Ease.OutQuad, 2f / 30f);
        // 379 is 544 - 165 and 1057 is 1600 - 543. With e about 0.129, the hand is near (214,
        // 679).
        Assert.Equal(165f + 379f * e, hand.Transform.Position.X, 0);
        Assert.Equal(543f + 1057f * e, hand.Transform.Position.Y, 0);
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start()
    {
        using var rt = TestRuntime.Create();
        var t = new SceneObject("o").Transform;
        t.Position = new Vector3(1, 0, 0);
        bool done = false;
        Tween.Sequence()
            .Append(t.TweenPositionX(3f, 0.25f).SetEase(Ease.Linear))
            .Append(t.TweenPositionY(4f, 0.25f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo).OnComplete(() => done = true);
        // One pass takes 30 frames, so frame 45 is 15 frames into the return. The steps undo in
        // reverse order: y first, then x.
        rt.Step(45);   // a half of the way back: y back at 0, x still at 3
        Assert.Equal(3f, t.Position.X, 3);
        Assert.Equal(0f, t.Position.Y, 3);
        rt.Step(20);
        Assert.Equal(new Vector3(1, 0, 0), t.Position);
        Assert.True(done);
    }

    [Fact]
    public void An_endless_step_or_a_started_tween_is_refused()
    {
        using var rt = TestRuntime.Create();
        float v = 0f;
        var seq = Tween.Sequence();
        // Nothing placed after an endless step could ever be reached, so it is refused on being
        // added.
        Assert.Throws<ArgumentException>(() => seq.Append(Tween.To(() => v, x => v = x, 1f, 1f).SetLoops(-1)));
        var running = Tween.To(() => v, x => v = x, 1f, 1f);
        // The tween must have been stepped by the runner before it counts as started; hence the
        // frames before Append.
        rt.Step(2);
        Assert.Throws<InvalidOperationException>(() => Tween.Sequence().Append(running));
    }
}
