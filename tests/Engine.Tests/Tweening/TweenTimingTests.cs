/*
 * Covers when tweens start, advance and finish in relation to frames, delays and the time scale.
 * Tests count frames of a sixtieth of a second and work out the value a tween should have reached,
 * while callbacks record what was visible at each point. Most drive a plain local variable through
 * getter and setter lambdas; `Starter` instead creates its tween from inside a frame, to show the
 * order of the passes.
 */
using System.Numerics;
using Brindlewick.Engine.Tweening;

namespace Brindlewick.Engine.Tests.Tweening;

[Collection("runtime")]
public class TweenTimingTests
{
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Starts a tween in its first `OnFrame` and samples the value in every `OnAfterFrame`, so
    /// index 0 of the list belongs to the frame that made the tween.
    /// </summary>
    private sealed class Starter : Behaviour
    {
        public float Value;
        public readonly List<float> SeenAfterFrame = new();
        public bool Started;
        protected internal override void OnFrame()
        {
            if (Started) return;
            Started = true;
            Tween.To(() => Value, v => Value = v, 1f, 1f).SetEase(Ease.Linear);
        }
        protected internal override void OnAfterFrame() => SeenAfterFrame.Add(Value);
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_in_the_next_frames_tween_pass()
    {
        Starter? s = null;
        using var rt = TestRuntime.Create(scene: _ => s = new SceneObject("s").AddComponent<Starter>());
        rt.Step(3);
        // Frame 1: OnFrame starts the tween, which does not move yet; frame 2: one step.
        Assert.Equal(0f, s!.SeenAfterFrame[0]);
        // A linear tween of 1 s from 0 to 1 gains exactly one frame length per step.
        Assert.Equal(Frame, s.SeenAfterFrame[1], 5);
    }

    [Fact]
    public void The_start_value_is_captured_when_the_delay_ends_not_when_created()
    {
        using var rt = TestRuntime.Create();
        var o = new SceneObject("o");
        o.Transform.TweenPositionX(10f, 0.5f).SetDelay(0.5f).SetEase(Ease.Linear);
        rt.Step(10);
        o.Transform.Position = new Vector3(4f, 1f, 2f);   // moved during the delay
        rt.Step(20 + 15);                                 // past the delay, half-way through
        // The delay takes 30 frames, 10 before the move and 20 after. Fifteen of the next 30 carry
        // X half-way from 4 to 10, which is 7; a start captured at creation would give 5. The
        // range allows two frames either way at 0.2 a frame.
        Assert.InRange(o.Transform.Position.X, 6.6f, 7.4f);
        Assert.Equal(1f, o.Transform.Position.Y);
        rt.Step(20);
        Assert.Equal(new Vector3(10f, 1f, 2f), o.Transform.Position);
    }

    [Fact]
    public void With_time_scale_zero_game_tweens_wait_while_unscaled_tweens_and_calls_run()
    {
        using var rt = TestRuntime.Create();
        float game = 0f, real = 0f;
        bool scaledCall = false, unscaledCall = false;
        Tween.To(() => game, v => game = v, 1f, 0.25f);
        Tween.To(() => real, v => real = v, 1f, 0.25f).SetUnscaled();
        Tween.Delay(0.1f, () => scaledCall = true);
        Tween.Delay(0.1f, () => unscaledCall = true, unscaled: true);
        Time.TimeScale = 0f;
        // Half a second of real time outlasts both the tweens and the calls, so whatever has not
        // moved is held by the time scale and not by its duration.
        rt.Step(30);
        Assert.Equal(0f, game);
        Assert.False(scaledCall);
        Assert.Equal(1f, real);
        Assert.True(unscaledCall);
        Time.TimeScale = 1f;
        rt.Step(30);
        Assert.Equal(1f, game);
        Assert.True(scaledCall);
    }

    [Fact]
    public void Update_runs_after_each_value_and_completion_after_the_final_value()
    {
        using var rt = TestRuntime.Create();
        float value = 0f;
        var seen = new List<float>();
        float atComplete = -1f;
        int completions = 0;
        Tween.To(() => value, v => value = v, 2f, 0.1f)
            .OnUpdate(() => seen.Add(value))
            .OnComplete(() => { atComplete = value; completions++; });
        rt.Step(20);
        Assert.Equal(2f, atComplete);
        Assert.Equal(1, completions);
        Assert.Equal(2f, seen[^1]);
        // At 60 frames a second 0.1 s takes six steps. The strict increase checked next also rules
        // out a repeated update after the end value.
        Assert.True(seen.Count >= 6);
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] > seen[i - 1]);
    }

    [Fact]
    public void Value_tween_runs_from_the_given_start_and_default_ease_is_out_quad()
    {
        using var rt = TestRuntime.Create();
        var values = new List<float>();
        Tween.Value(10f, 20f, 1f, values.Add);
        rt.Step(30);
        // Half the time through out-quad is three quarters of the way.
        Assert.Equal(10f + 10f * Easing.Evaluate(Ease.OutQuad, values.Count * Frame), values[^1], 3);
        // Out-quad at 0.5 is 1 - 0.5 * 0.5 = 0.75, which puts the value at 17.5.
        Assert.InRange(values[^1], 17.4f, 17.6f);
    }

    [Fact]
    public void A_zero_duration_tween_lands_on_its_end_in_its_first_step()
    {
        using var rt = TestRuntime.Create();
        var o = new SceneObject("o");
        bool done = false;
        o.Transform.TweenScale(0.5f, 0f).OnComplete(() => done = true);
        rt.Step(1);
        Assert.Equal(new Vector3(0.5f), o.Transform.LocalScale);
        Assert.True(done);
    }

    [Fact]
    public void Int_tween_counts_in_whole_numbers_to_its_end()
    {
        using var rt = TestRuntime.Create();
        int counter = 0;
        var seen = new List<int>();
        Tween.To(() => counter, v => counter = v, 37, 1.5f).OnUpdate(() => seen.Add(counter));
        rt.Step(100);
        Assert.Equal(37, counter);
        // Equal neighbours are allowed because about 90 frames share only 37 counts.
        for (int i = 1; i < seen.Count; i++) Assert.True(seen[i] >= seen[i - 1]);
    }
}
