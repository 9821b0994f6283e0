/*
 * Checks the humanoid model built in code, its animation clips and state machines, and the
 * particle effects, by running them in a live runtime. BuildModel passes a controller to
 * HumanoidRig.Build and returns the runtime with the model; the tests dispose the runtime and move
 * time on with Step. State tests set bools or triggers on the Animator, step, and only then read
 * CurrentStateName. The clip and effect theories take their names from the content tables, so a
 * new entry there is tested without a change here.
 */
using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Engine.Animation;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Tests.Content;

/// <summary>
/// xUnit does not run classes of one collection in parallel, so tests that use a runtime do not
/// overlap with others in this collection.
/// </summary>
[Collection("runtime")]
public class HumanoidContentTests
{
    /// <summary>
    /// The callback fills the captured local, so the non-null return relies on Create having run it
    /// by then. The caller owns the runtime and disposes it.
    /// </summary>
    private static (Runtime rt, SceneObject model) BuildModel(AnimatorController? controller = null)
    {
        SceneObject? model = null;
        var rt = ContentRuntime.Create(_ => model = HumanoidRig.Build("Model", HumanoidLook.Brawler, controller));
        return (rt, model!);
    }

    [Fact]
    public void Rig_has_every_joint_slot_and_socket()
    {
        var (rt, model) = BuildModel();
        using var _ = rt;
        var rig = model.GetComponent<Animator>()!.Rig;
        foreach (var j in HumanoidJoints.All) Assert.True(rig.Has(j), $"joint {j}");
        foreach (var s in HumanoidSlots.Armour) Assert.NotNull(HumanoidRig.FindSlot(model, s));
        foreach (var s in new[] { HumanoidSlots.WeaponSocket, HumanoidSlots.OffHandSocket, HumanoidSlots.ThrowSocket })
            Assert.NotNull(HumanoidRig.FindSlot(model, s));
        // Stands on the ground, head on top: feet near y = 0, the head sphere well above the hips.
        var foot = HumanoidRig.FindSlot(model, "FootMesh.L")!;
        var head = HumanoidRig.FindSlot(model, "HeadMesh")!;
        Assert.InRange(foot.Position.Y, 0.02f, 0.1f);
        Assert.InRange(head.Position.Y, 1.3f, 1.7f);
    }

    public static TheoryData<string> ClipNames()
    {
        var d = new TheoryData<string>();
        foreach (var c in HumanoidClips.All) d.Add(c.Name);
        return d;
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void Each_clip_poses_only_joints_the_rig_has_and_visibly_moves_it(string clipName)
    {
        var (rt, model) = BuildModel();
        using var _ = rt;
        var clip = Array.Find(HumanoidClips.All, c => c.Name == clipName)!;
        var rig = model.GetComponent<Animator>()!.Rig;
        float maxAngle = 0f;
        // Takes 21 samples from start to end inclusive; i = 5 is a quarter of the way through the
        // clip.
        for (int i = 0; i <= 20; i++)
        {
            rig.BeginPose();
            clip.Sample(rig, clip.LocalTime(clip.Length * i / 20f), 1f);
            rig.EndPose();
            for (int j = 0; j < rig.JointCount; j++)
            {
                var q = rig.Joint(j).LocalRotation;
                // A NaN in one component makes the sum NaN, so one test covers all four.
                Assert.False(float.IsNaN(q.X + q.Y + q.Z + q.W), $"{clipName} NaN at {rig.JointName(j)}");
                // W is the cosine of half the rotation angle, and q and -q are the same rotation,
                // hence Abs. Clamp stops a rounded 1.0000001 from turning Acos into NaN. W = 0.999
                // gives about 5.1°, just above the limit below.
                maxAngle = MathF.Max(maxAngle, 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)) * 180f / MathF.PI);
            }
        }
        Assert.Empty(rig.MissingJoints);
        Assert.True(maxAngle > 5f, $"{clipName} barely moves ({maxAngle:0.0}°)");
    }

    [Fact]
    public void Brawler_attack_plays_once_while_its_bool_stays_set_and_running_interrupts_it()
    {
        var (rt, model) = BuildModel(CharacterAnimators.Brawler);
        using var _ = rt;
        var a = model.GetComponent<Animator>()!;
        a.SetBool("Running", true);
        rt.Step(10);
        Assert.Equal("Run", a.CurrentStateName);
        // Both changes land before a single step, so the machine must go from Run to Attack2
        // within that step.
        a.SetBool("Running", false);
        a.SetBool("Attack2", true);
        rt.Step(1);
        Assert.Equal("Attack2", a.CurrentStateName);
        rt.Step(60);
        Assert.Equal("Idle", a.CurrentStateName); // the bool is still set; no second strike
        a.SetBool("Attack2", false);
        a.SetBool("Running", true);
        rt.Step(2);
        Assert.Equal("Run", a.CurrentStateName);
        // Running is still true here, so Falling has to win over it.
        a.SetBool("Falling", true);
        rt.Step(1);
        Assert.Equal("Falling", a.CurrentStateName);
    }

    /// <summary>
    /// The string is both the trigger and the expected state name, so the controller must use one
    /// word for the two.
    /// </summary>
    [Theory]
    [InlineData("ShurikenThrow")]
    [InlineData("BowAttack")]
    [InlineData("DaggerAttack")]
    [InlineData("HammerAttack")]
    public void Enemy_attack_triggers_play_their_state_then_return(string trigger)
    {
        var (rt, model) = BuildModel(CharacterAnimators.Enemy);
        using var _ = rt;
        var a = model.GetComponent<Animator>()!;
        a.SetBool("Running", true);
        rt.Step(5);
        a.SetBool("Running", false);
        a.SetTrigger(trigger);
        rt.Step(1);
        Assert.Equal(trigger, a.CurrentStateName);
        // The trigger was set once and no bool is left on, so the state must return to Idle by
        // itself.
        rt.Step(90);
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Theory]
    [InlineData(false, false, "Idle")]
    [InlineData(true, false, "Run")]
    [InlineData(false, true, "Fire")]
    [InlineData(true, true, "RunFire")]
    public void Fighter_states_follow_running_and_firing(bool running, bool firing, string expected)
    {
        var (rt, model) = BuildModel(CharacterAnimators.Fighter);
        using var _ = rt;
        var a = model.GetComponent<Animator>()!;
        // Firing first makes the (false, false) case prove that a fighter can leave firing, not
        // just that it starts idle.
        a.SetBool("Firing", true);
        rt.Step(3);
        a.SetBool("Running", running);
        a.SetBool("Firing", firing);
        rt.Step(3);
        Assert.Equal(expected, a.CurrentStateName);
    }

    public static TheoryData<string> EffectNames()
    {
        var d = new TheoryData<string>();
        foreach (var n in Effects.Names) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(EffectNames))]
    public void Each_effect_emits_when_played_and_dies_out_once_stopped(string name)
    {
        ParticleEffect? fx = null;
        using var rt = ContentRuntime.Create(_ => fx = Effects.Create(name));
        Assert.Equal(name, fx!.Name);
        fx.Play();
        rt.Step(3);
        Assert.True(fx.ParticleCount > 0, $"{name} emitted nothing");
        fx.Stop();
        // 240 steps are the 4 s of the message, at 60 steps a second; particles already in the air
        // must run out in that time.
        rt.Step(240);
        Assert.False(fx.IsAlive, $"{name} still alive 4 s after Stop");
    }

    [Fact]
    public void Unknown_effect_name_fails_with_the_known_names()
    {
        using var rt = ContentRuntime.Create(_ => { });
        var e = Assert.Throws<ArgumentException>(() => Effects.Create("Sparkles"));
        // One known name stands for the list that the message should give.
        Assert.Contains("HitSpark", e.Message);
    }
}
