/*
 * Tests the Animator through a small state machine whose clips each hold one arm joint at a fixed
 * pitch, so the arm's angle tells which clip or blend is showing. Locomotion makes the controller,
 * Build puts it on a model in a fresh runtime, and the tests set parameters, step frames and read
 * back the state name, state time or pitch. A step is 1/60 s of game time, so 30 steps are half a
 * second. The last tests cover controller validation and allocation.
 */
using System.Numerics;
using Brindlewick.Engine.Animation;

namespace Brindlewick.Engine.Tests.Animation;

/// <summary>
/// Tests in one collection run one after another, which matters here because Time.TimeScale is
/// static.
/// </summary>
[Collection("runtime")]
public class AnimatorTests
{
    private static readonly JointId Arm = JointId.Of("arm");

    // Holds the arm at a fixed pitch, so a pose tells which clip (or blend) is showing.
    private static AnimationClip Hold(string name, float pitch, float length = 1f, bool loop = true) =>
        new ProceduralClip(name, length, loop, pitch switch
        {
            0f => static (rig, _, _, w) => rig.Rotate(Arm, 0f, 0f, 0f, w),
            80f => static (rig, _, _, w) => rig.Rotate(Arm, 80f, 0f, 0f, w),
            _ => static (rig, _, _, w) => rig.Rotate(Arm, 40f, 0f, 0f, w),
        });

    /// <summary>
    /// The scene callback fills in animator and arm while the runtime is being created, so both are
    /// set on return. The caller owns the runtime and must dispose it.
    /// </summary>
    private static (Runtime rt, Animator animator, Transform arm) Build(AnimatorController controller)
    {
        Animator? animator = null;
        Transform? arm = null;
        var rt = TestRuntime.Create(scene: _ =>
        {
            var model = new SceneObject("model");
            var a = new SceneObject("arm");
            a.Transform.SetParent(model.Transform, false);
            // A rest position away from zero, so a test can tell whether posing the joint
            // overwrites it.
            a.Transform.LocalPosition = new Vector3(0.3f, 1f, 0f);
            arm = a.Transform;
            animator = model.AddComponent<Animator>();
            animator.Controller = controller;
        });
        return (rt, animator!, arm!);
    }

    private static float Pitch(Transform t) => EulerMath.ToEuler(t.LocalRotation).X;

    /// <summary>
    /// Idle holds 0°, Run 80°, and Throw and Fall 40°. Only Run to Idle fades, over 0.5 s; the
    /// other transitions have zero duration, so their new pose shows at once.
    /// </summary>
    private static AnimatorController Locomotion()
    {
        var c = new AnimatorController("test").AddBool("Running").AddTrigger("Throw").AddBool("Falling");
        c.AddState("Idle", Hold("idle", 0f))
            .To(new AnimatorTransition("Run", AnimatorCondition.True("Running")) { Duration = 0f })
            .To(new AnimatorTransition("Throw", AnimatorCondition.Trigger("Throw")) { Duration = 0f });
        c.AddState("Run", Hold("run", 80f))
            .To(new AnimatorTransition("Idle", AnimatorCondition.False("Running")) { Duration = 0.5f });
        // This transition has no condition, only an exit time of 1, so it waits until the clip has
        // played once, 0.5 s at normal speed.
        c.AddState("Throw", Hold("throw", 40f, length: 0.5f, loop: false))
            .To(new AnimatorTransition("Idle") { ExitTime = 1f, Duration = 0f });
        // Fall has no transition of its own, so once entered it stays, and its state time shows
        // whether it was restarted.
        c.AddState("Fall", Hold("fall", 40f));
        c.AddAnyStateTransition(new AnimatorTransition("Fall", AnimatorCondition.True("Falling")) { Duration = 0f });
        return c;
    }

    [Fact]
    public void Bool_parameter_moves_between_states_and_poses_the_joint()
    {
        var (rt, animator, arm) = Build(Locomotion());
        using var _ = rt;
        rt.Step(2);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetBool("Running", true);
        rt.Step(1);
        Assert.True(animator.IsInState("Run"));
        Assert.Equal(80f, Pitch(arm), 0.5f);
        Assert.Equal(new Vector3(0.3f, 1f, 0f), arm.LocalPosition); // rest position kept

        animator.SetBool("Running", false);
        // 40 steps are about 0.67 s, enough to outlast the 0.5 s fade.
        rt.Step(40);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(0f, Pitch(arm), 0.5f);
    }

    [Fact]
    public void Trigger_fires_one_transition_and_is_consumed()
    {
        var (rt, animator, _) = Build(Locomotion());
        using var __ = rt;
        rt.Step(1);
        animator.SetTrigger("Throw");
        rt.Step(1);
        Assert.Equal("Throw", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Throw"));

        rt.Step(40); // 0.5 s clip then back to idle, and no second throw
        // The throw ends after about 30 steps, so a trigger left set would have started a second
        // one that still shows here.
        Assert.Equal("Idle", animator.CurrentStateName);
        rt.Step(40);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Reset_trigger_cancels_a_pending_trigger()
    {
        var (rt, animator, _) = Build(Locomotion());
        using var __ = rt;
        animator.SetTrigger("Throw");
        // Both calls come before any step, so the controller never evaluates with the trigger set.
        animator.ResetTrigger("Throw");
        rt.Step(3);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Cross_fade_blends_both_poses_midway()
    {
        var (rt, animator, arm) = Build(Locomotion());
        using var _ = rt;
        animator.SetBool("Running", true);
        rt.Step(5);
        animator.SetBool("Running", false); // Run (80°) → Idle (0°) over 0.5 s
        rt.Step(1);
        Assert.True(animator.IsInTransition);
        rt.Step(15); // 0.25 s into the fade
        // Halfway through the 30-step fade the two poses weigh the same: (80 + 0) / 2 = 40.
        Assert.Equal(40f, Pitch(arm), 1.5f);
        rt.Step(20);
        Assert.False(animator.IsInTransition);
        Assert.Equal(0f, Pitch(arm), 0.5f);
    }

    [Fact]
    public void A_fade_interrupted_by_another_starts_from_the_pose_on_screen()
    {
        var (rt, animator, arm) = Build(Locomotion());
        using var _ = rt;
        animator.SetBool("Running", true);
        rt.Step(2);
        animator.SetBool("Running", false);
        rt.Step(16); // halfway to idle: about 40°
        // Starts a fade directly, without a parameter, while the fade to Idle is still under way.
        animator.CrossFade("Run", 0.5f);
        rt.Step(1);
        float p = Pitch(arm);
        // One step of a 30-step fade from about 40° towards 80° gives roughly 41°. Starting again
        // from Idle would read near 0°, and a jump to Run near 80°.
        Assert.InRange(p, 35f, 50f); // no pop back to either end
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0f, 0f)]
    public void Speed_scales_state_time(float speed, float expectedSeconds)
    {
        var (rt, animator, _) = Build(Locomotion());
        using var __ = rt;
        animator.Speed = speed;
        // State time is steps / 60 * speed: 30 steps at speed 2 give 1 s, and at speed 0 the time
        // stands still.
        rt.Step(30);
        Assert.Equal(expectedSeconds, animator.CurrentStateTime, 0.02f);
    }

    /// <summary>
    /// The 0.5 s throw lasts 30 frames at speed 1 and 15 at speed 2, so each pair of rows looks
    /// just before and just after its end.
    /// </summary>
    [Theory]
    [InlineData(1f, 28, "Throw")]
    [InlineData(1f, 32, "Idle")]
    [InlineData(2f, 14, "Throw")]
    [InlineData(2f, 17, "Idle")]
    public void Exit_time_transition_waits_for_the_clip_at_the_animator_speed(float speed, int frames, string expected)
    {
        var (rt, animator, _) = Build(Locomotion());
        using var __ = rt;
        animator.Speed = speed;
        animator.SetTrigger("Throw");
        // One step enters Throw, so the frames that follow are counted from the start of the clip.
        rt.Step(1);
        Assert.Equal("Throw", animator.CurrentStateName);
        rt.Step(frames);
        Assert.Equal(expected, animator.CurrentStateName);
    }

    [Fact]
    public void Any_state_transition_enters_once_and_does_not_restart_itself()
    {
        var (rt, animator, _) = Build(Locomotion());
        using var __ = rt;
        // Moves to Run first, so the any-state transition is taken from a state other than the
        // default one.
        animator.SetBool("Running", true);
        rt.Step(3);
        animator.SetBool("Falling", true);
        rt.Step(1);
        Assert.Equal("Fall", animator.CurrentStateName);
        rt.Step(30);
        Assert.Equal("Fall", animator.CurrentStateName);
        // Falling stays true throughout. If the transition kept entering its own state, the time
        // would stay near 0 instead of reaching about 0.5 s.
        Assert.True(animator.CurrentStateTime > 0.45f);
    }

    [Fact]
    public void Animator_follows_game_time_and_a_disabled_one_holds()
    {
        var (rt, animator, _) = Build(Locomotion());
        using var __ = rt;
        Time.TimeScale = 0.5f;
        rt.Step(30);
        // 30 steps at half time scale: 30 / 60 * 0.5 = 0.25 s.
        Assert.Equal(0.25f, animator.CurrentStateTime, 0.02f);
        animator.Enabled = false;
        rt.Step(30);
        // Game time went on for 30 more steps, yet the disabled animator's state time has not
        // moved.
        Assert.Equal(0.25f, animator.CurrentStateTime, 0.02f);
    }

    [Fact]
    public void Parameters_reject_kind_mix_ups_and_unknown_bools_read_false()
    {
        var (rt, animator, _) = Build(Locomotion());
        using var __ = rt;
        Assert.False(animator.GetBool("NeverSet"));
        // Running was declared as a bool and Throw as a trigger, so setting either as the other
        // kind throws.
        Assert.Throws<InvalidOperationException>(() => animator.SetTrigger("Running"));
        Assert.Throws<InvalidOperationException>(() => animator.SetBool("Throw", true));
        animator.SetBool("Extra", true); // names not in the controller are kept, not lost
        Assert.True(animator.GetBool("Extra"));
    }

    /// <summary>
    /// Pairs a piece of the expected message with a change that breaks a working controller in one
    /// way. States[0] is Idle, the first state Locomotion adds.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>> BrokenControllers => new()
    {
        { "missing state 'Nowhere'", c => c.States[0].To(new AnimatorTransition("Nowhere", AnimatorCondition.True("Running"))) },
        { "undeclared parameter 'Jump'", c => c.States[0].To(new AnimatorTransition("Run", AnimatorCondition.True("Jump"))) },
        { "tests Trigger 'Throw' as IsTrue", c => c.States[0].To(new AnimatorTransition("Run", AnimatorCondition.True("Throw"))) },
        { "neither a condition nor an exit time", c => c.States[0].To(new AnimatorTransition("Run")) },
        { "default state 'Sleep'", c => c.DefaultState = "Sleep" },
    };

    [Theory]
    [MemberData(nameof(BrokenControllers))]
    public void Broken_controllers_fail_with_a_message_naming_the_fault(string expected, Action<AnimatorController> breakIt)
    {
        // Each case breaks its own new controller, so one fault cannot carry over into the next.
        var c = Locomotion();
        breakIt(c);
        var e = Assert.Throws<InvalidOperationException>(c.Validate);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Stepping_does_not_allocate()
    {
        var (rt, animator, _) = Build(Locomotion());
        using var __ = rt;
        rt.Step(2);
        // Runs the code first so that one-time costs, such as compiling methods, fall outside the
        // measurement. Evaluate is called directly to leave the rest of the runtime's step out of
        // the count.
        for (int i = 0; i < 50; i++) animator.Evaluate(1f / 60f); // warm up
        // Counts this thread's allocations only, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            // Running is true for 20 frames and false for the next 20. That is shorter than the
            // 30-frame fade to Idle, so the measured frames include unfinished fades as well as
            // settled states.
            animator.SetBool("Running", i % 40 < 20);
            if (i % 50 == 0) animator.SetTrigger("Throw");
            animator.Evaluate(1f / 60f);
        }
        // The total must be exactly 0, so a single allocation in any of the 200 frames fails the
        // test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
