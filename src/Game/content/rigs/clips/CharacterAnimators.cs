/*
 * Builds the state graphs that choose which HumanoidClips motion a character plays and how long
 * each blend takes. Each property builds its controller on first use and returns that same
 * instance afterwards, so a change to one reaches every character driven by it. Parameters are
 * declared first, then states with their outgoing transitions, then the default state, and
 * Validate comes last. States are linked by plain strings, so a renamed state must be changed in
 * each transition that targets it.
 */
using Brindlewick.Engine.Animation;
using static Brindlewick.Engine.Animation.AnimatorCondition;

namespace Brindlewick.Content;

/// <summary>The animator controllers of the brawler, the enemies and the squad fighters.</summary>
public static class CharacterAnimators
{
    /// <summary>
    /// These constants name parameters. BuildEnemy also uses its four attack names as state names,
    /// while the brawler's states are separate literals, so changing Attack1 here renames the bool
    /// and not the state.
    /// </summary>
    public const string Running = "Running";
    public const string Falling = "Falling";
    public const string Victory = "Victory";
    public const string Firing = "Firing";
    public const string Attack1 = "Attack1";
    public const string Attack2 = "Attack2";
    public const string Attack3 = "Attack3";
    public const string ShurikenThrow = "ShurikenThrow";
    public const string BowAttack = "BowAttack";
    public const string DaggerAttack = "DaggerAttack";
    public const string HammerAttack = "HammerAttack";

    /// <summary>
    /// Null until the matching property is first read; the ??= there is not locked.
    /// </summary>
    private static AnimatorController? _brawler, _enemy, _fighter;

    /// <summary>
    /// Bools Running, Attack1–3, Victory, Falling. The attack bools stay set after a strike until the next move,
    /// so attacks are entered only from Run and return to Idle at their end: a held bool never repeats a strike.
    /// </summary>
    public static AnimatorController Brawler => _brawler ??= BuildBrawler();

    /// <summary>Bools Running, Falling; triggers ShurikenThrow, BowAttack, DaggerAttack, HammerAttack.</summary>
    public static AnimatorController Enemy => _enemy ??= BuildEnemy();

    /// <summary>Bools Running, Firing, Falling; running while firing has its own state.</summary>
    public static AnimatorController Fighter => _fighter ??= BuildFighter();

    private static AnimatorController BuildBrawler()
    {
        var c = new AnimatorController("Brawler")
            .AddBool(Running).AddBool(Attack1).AddBool(Attack2).AddBool(Attack3).AddBool(Victory).AddBool(Falling);
        c.AddAnyStateTransition(new AnimatorTransition("Falling", True(Falling)) { Duration = 0.1f });
        // Excluding Falling keeps the two any-state transitions from holding together: with both
        // bools set, only the fall applies.
        c.AddAnyStateTransition(new AnimatorTransition("Victory", True(Victory), False(Falling)) { Duration = 0.15f });

        c.AddState("Idle", HumanoidClips.Idle)
            .To(new AnimatorTransition("Run", True(Running)) { Duration = 0.12f });
        // The attacks stand ahead of the Idle transition because Running may drop in the same
        // update that sets an attack bool. Going to Idle first would lose the strike, since Idle
        // has no way into an attack.
        c.AddState("Run", HumanoidClips.Run)
            .To(new AnimatorTransition("Attack1", True(Attack1)) { Duration = 0.05f })
            .To(new AnimatorTransition("Attack2", True(Attack2)) { Duration = 0.05f })
            .To(new AnimatorTransition("Attack3", True(Attack3)) { Duration = 0.05f })
            .To(new AnimatorTransition("Idle", False(Running)) { Duration = 0.15f });
        AddAttack(c, "Attack1", HumanoidClips.Punch);
        AddAttack(c, "Attack2", HumanoidClips.SpinStrike);
        AddAttack(c, "Attack3", HumanoidClips.OverheadSmash);
        // Both exits hold once Victory clears while Running is set, so the stricter one to Run is
        // listed first; the other would pass through Idle.
        c.AddState("Victory", HumanoidClips.Victory)
            .To(new AnimatorTransition("Run", False(Victory), True(Running)) { Duration = 0.2f })
            .To(new AnimatorTransition("Idle", False(Victory)) { Duration = 0.2f });
        c.AddState("Falling", HumanoidClips.Falling)
            .To(new AnimatorTransition("Idle", False(Falling)) { Duration = 0.2f });
        c.DefaultState = "Idle";
        c.Validate();
        return c;
    }

    /// <summary>
    /// Adds a strike with two ways out: to Run when Running is set, with no exit time given, or to
    /// Idle once the clip has played through (ExitTime 1). Running therefore has to be cleared for
    /// the strike to play to its end.
    /// </summary>
    private static void AddAttack(AnimatorController c, string state, AnimationClip clip) =>
        c.AddState(state, clip)
            .To(new AnimatorTransition("Run", True(Running)) { Duration = 0.1f })
            .To(new AnimatorTransition("Idle") { ExitTime = 1f, Duration = 0.2f });

    private static AnimatorController BuildEnemy()
    {
        var c = new AnimatorController("Enemy")
            .AddBool(Running).AddBool(Falling)
            .AddTrigger(ShurikenThrow).AddTrigger(BowAttack).AddTrigger(DaggerAttack).AddTrigger(HammerAttack);
        c.AddAnyStateTransition(new AnimatorTransition("Falling", True(Falling)) { Duration = 0.1f });

        var idle = c.AddState("Idle", HumanoidClips.Idle).To(new AnimatorTransition("Run", True(Running)) { Duration = 0.12f });
        var run = c.AddState("Run", HumanoidClips.Run).To(new AnimatorTransition("Idle", False(Running)) { Duration = 0.15f });
        (string State, AnimationClip Clip)[] attacks =
        [
            (ShurikenThrow, HumanoidClips.ThrowOverhand), (BowAttack, HumanoidClips.BowShot),
            (DaggerAttack, HumanoidClips.DaggerStab), (HammerAttack, HumanoidClips.HammerSwing),
        ];
        foreach (var (state, clip) in attacks)
        {
            // Inserting at the front puts attacks ahead of the Running checks, and the last one
            // inserted ends up first: Idle's list becomes HammerAttack, DaggerAttack, BowAttack,
            // ShurikenThrow, Run.
            idle.Transitions.Insert(0, new AnimatorTransition(state, Trigger(state)) { Duration = 0.05f });
            run.Transitions.Insert(0, new AnimatorTransition(state, Trigger(state)) { Duration = 0.05f });
            // The only exit listed here is the end of the clip, so Running does not cut an attack
            // short; an enemy that is still running goes through Idle back to Run.
            c.AddState(state, clip).To(new AnimatorTransition("Idle") { ExitTime = 1f, Duration = 0.2f });
        }
        c.AddState("Falling", HumanoidClips.Falling)
            .To(new AnimatorTransition("Idle", False(Falling)) { Duration = 0.2f });
        c.DefaultState = "Idle";
        c.Validate();
        return c;
    }

    private static AnimatorController BuildFighter()
    {
        var c = new AnimatorController("Fighter").AddBool(Running).AddBool(Firing).AddBool(Falling);
        c.AddAnyStateTransition(new AnimatorTransition("Falling", True(Falling)) { Duration = 0.1f });
        // RunFire needs both bools and is listed before the single-bool transitions, which would
        // also match.
        c.AddState("Idle", HumanoidClips.Idle)
            .To(new AnimatorTransition("RunFire", True(Running), True(Firing)) { Duration = 0.1f })
            .To(new AnimatorTransition("Run", True(Running)) { Duration = 0.12f })
            .To(new AnimatorTransition("Fire", True(Firing)) { Duration = 0.1f });
        // If Running drops just as Firing rises, this goes to RunFire first, whose False(Running)
        // transition then leads on to Fire.
        c.AddState("Run", HumanoidClips.Run)
            .To(new AnimatorTransition("RunFire", True(Firing)) { Duration = 0.1f })
            .To(new AnimatorTransition("Idle", False(Running)) { Duration = 0.15f });
        c.AddState("Fire", HumanoidClips.Fire)
            .To(new AnimatorTransition("RunFire", True(Running)) { Duration = 0.1f })
            .To(new AnimatorTransition("Idle", False(Firing)) { Duration = 0.15f });
        c.AddState("RunFire", HumanoidClips.RunFire)
            .To(new AnimatorTransition("Run", False(Firing)) { Duration = 0.15f })
            .To(new AnimatorTransition("Fire", False(Running)) { Duration = 0.12f });
        c.AddState("Falling", HumanoidClips.Falling)
            .To(new AnimatorTransition("Idle", False(Falling)) { Duration = 0.2f });
        c.DefaultState = "Idle";
        c.Validate();
        return c;
    }
}
