/*
 * Plays fights, camera moves and the wait before the start in a running host, and checks the state
 * they leave behind. A test builds an arena through SquadRig, starts the level, steers by setting
 * the joystick and steps frames until a condition holds. The joystick keeps its last value between
 * frames, so each walk ends by setting it back to zero. Handlers on GameManager.Events are
 * attached before the level starts and record the time, which lets a test measure the delay
 * between a fight's end and its event. The waiting test never starts the level, so what happens
 * there happens without a touch.
 */
using System.Numerics;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Content;
using Xunit;

namespace Brindlewick.Game.Tests.Squad;

public sealed class OutcomeTests
{
    /// <summary>Runs the squad at the boss (it flees, but slower) until the sensor meets it, then lets go of the joystick.</summary>
    private static BotBehaviour WalkIntoBoss(Brindlewick.Hosting.GameHost host)
    {
        var leader = SquadRig.Leader;
        var boss = Find.ObjectOfType<BotBehaviour>()!;
        Hosts.StepUntil(host, () =>
        {
            // The heading is worked out afresh on each poll because the boss moves too; one fixed
            // at the start would miss it.
            var d = boss.Transform.Position - leader.Transform.Position;
            // World X and Z become the stick's X and Y, scaled to full deflection: an offset of 3
            // in X and 4 in Z gives (0.6, 0.8).
            host.Input.SetJoystick(Vector2.Normalize(new Vector2(d.X, d.Z)), true);
            return leader.Squad.IsInBotFight;
        }, 900);
        host.Input.SetJoystick(Vector2.Zero, false);
        return leader.CurrentBotEnemy!;
    }

    [Fact]
    public void A_single_fighter_walked_into_the_boss_fails_the_level_a_second_after_the_wipe_out_and_the_boss_never_wounds_itself()
    {
        using var host = SquadRig.StartArena(SquadRig.BossOnly(6));
        var leader = SquadRig.Leader;
        float? failedAt = null;
        // Stays null until the event fires, so the same variable tells both whether the level
        // failed and when.
        GameManager.Events.LevelFailed += () => failedAt = host.Time.UnscaledTime;
        SquadRig.StartLevel(host);
        // Its shots do no harm, so any wound on the boss would be its own.
        leader.Squad.Fighters[0].bulletPower = 0f;
        var boss = WalkIntoBoss(host);
        Assert.True(boss.IsBoss);
        // Taken before any fighting; the last assertion compares the same sum to show that the
        // boss's own bullets left it unhurt.
        float bossHealth = boss.Squad.Fighters.Sum(f => f.hitPoints);

        Hosts.StepUntil(host, () => leader.Squad.Fighters.Count == 0, 900);
        float wipedAt = host.Time.UnscaledTime;
        // The flag is set on a loss as well as on a win, already in the frame of the wipe-out,
        // while the event is still to come.
        Assert.True(leader.LevelCompletedFlag);
        Assert.False(leader.joystick.SceneObject.ActiveSelf);
        Assert.False(leader.GetComponentInChildren<CharacterRangeCollider>(includeInactive: true)!.SceneObject.ActiveSelf);
        Assert.False(leader.Squad.CharacterController!.Enabled);
        Assert.Equal("0", leader.powerLabel.Text);
        Assert.Null(failedAt);
        Hosts.StepUntil(host, () => failedAt != null, 120);
        // One second, with a millisecond for float rounding on both sides and one 60 Hz frame on
        // top, because the event can only be seen on a frame: about 0.999 to 1.018 s.
        Assert.InRange(failedAt!.Value - wipedAt, 1f - 1e-3f, 1f + 1f / 60f + 1e-3f);
        Assert.Equal(bossHealth, boss.Squad.Fighters.Sum(f => f.hitPoints));
    }

    [Fact]
    public void Beating_the_boss_completes_the_level_a_second_later_with_a_snapshot_of_the_squad()
    {
        using var host = SquadRig.StartArena(SquadRig.BossOnly(1));
        var leader = SquadRig.Leader;
        float? completedAt = null;
        GameManager.Events.LevelCompleted += () => completedAt = host.Time.UnscaledTime;
        SquadRig.StartLevel(host);
        // Nine extra fighters against a boss of one make the win certain enough to wait for.
        SquadRig.Add(leader, 9);
        host.Advance(1f);
        // Read after the squad has grown and a second has run, so that the narrowing by 5 below is
        // measured from the larger squad's view.
        float fov = Camera.Main!.FieldOfView;
        var boss = WalkIntoBoss(host);
        host.Advance(1.2f);
        Assert.Equal(fov - 5f, Camera.Main!.FieldOfView, 2);

        Hosts.StepUntil(host, () => boss.IsBotDead, 900);
        float wonAt = host.Time.UnscaledTime;
        Assert.True(leader.LevelCompletedFlag);
        Assert.False(leader.Squad.IsInBotFight);
        Assert.Equal(leader.Squad.Fighters.Count, leader.SavedFighters!.Count);
        // The snapshot keeps the fighters' order and their health at the moment of victory, so
        // entry 0 must match fighter 0.
        Assert.Equal(leader.Squad.Fighters[0].hitPoints, leader.SavedFighters[0].Health);
        Assert.Null(completedAt);
        Hosts.StepUntil(host, () => completedAt != null, 120);
        Assert.InRange(completedAt!.Value - wonAt, 1f - 1e-3f, 1f + 1f / 60f + 1e-3f);
    }
}

public sealed class LeaderCameraTests
{
    [Fact]
    public void The_intro_brings_the_camera_to_its_play_pose_and_then_the_camera_follows()
    {
        using var host = SquadRig.Start();
        var leader = SquadRig.Leader;
        var camera = Camera.Main!.Transform;
        var authored = camera.Position;
        SquadRig.StartLevel(host);
        Assert.NotEqual(authored, camera.Position);
        // StartLevel returns only once LevelStartedFlag is set, so the intro must have brought the
        // camera here by then.
        Assert.True(Vector3.Distance(camera.Position, new Vector3(0, 22, -11.4f)) < 0.05f, $"camera at {camera.Position}");
        Assert.Equal(62.81f, camera.EulerAngles.X, 1);
        host.Input.SetJoystick(new Vector2(1, 0), true);
        host.Advance(1f);
        host.Input.SetJoystick(Vector2.Zero, false);
        // The stick is let go and a second passes so that the camera can catch up; it is then
        // allowed 0.3 either side of the leader.
        host.Advance(1f);
        float moved = leader.Transform.Position.X;
        Assert.True(moved > 4f);
        Assert.InRange(camera.Position.X, moved - 0.3f, moved + 0.3f);
    }

    [Fact]
    public void Beating_a_bot_ends_the_fight_restores_the_camera_and_lets_the_squad_move_on()
    {
        // The scout stands at the centre with one fighter and the boss off to the side with nine,
        // so the squad can beat the scout while the level stays undecided.
        var level = new SquadLevel
        {
            Width = 30, Depth = 34,
            Bots = [new BotItem("Scout", new Vector3(0, 0, 0), 1, 180)],
            Boss = new BotItem("Boss", new Vector3(12, 0, 14), 9, 180),
        };
        using var host = SquadRig.StartArena(level);
        var leader = SquadRig.Leader;
        SquadRig.StartLevel(host);
        SquadRig.Add(leader, 9);
        host.Advance(1f);
        float fov = Camera.Main!.FieldOfView;
        // Both bots are BotBehaviour objects, so the boss has to be filtered out.
        var scout = Find.ObjectsOfType<BotBehaviour>().First(b => !b.IsBoss);
        Hosts.StepUntil(host, () =>
        {
            var d = scout.Transform.Position - leader.Transform.Position;
            host.Input.SetJoystick(Vector2.Normalize(new Vector2(d.X, d.Z)), true);
            return leader.Squad.IsInBotFight;
        }, 900);
        host.Input.SetJoystick(Vector2.Zero, false);
        Hosts.StepUntil(host, () => scout.IsBotDead, 900);
        Assert.False(leader.IsInFight);
        Assert.Null(leader.CurrentBotEnemy);
        Assert.False(leader.LevelCompletedFlag);
        // The camera is given just over a second to undo the fight's sideways correction and field
        // of view.
        host.Advance(1.05f);
        Assert.Equal(0f, leader.CameraXCorrection, 3);
        Assert.Equal(fov, Camera.Main!.FieldOfView, 2);
        var at = leader.Transform.Position;
        host.Input.SetJoystick(new Vector2(0, -1), true);
        host.Advance(0.5f);
        // The stick points towards negative Z, so the old Z minus the new one is the distance
        // covered: over 2 in half a second.
        Assert.True(at.Z - leader.Transform.Position.Z > 2f);
    }

    [Fact]
    public void Haptic_pulses_are_spaced_by_more_than_the_minimum_delay()
    {
        using var host = SquadRig.Start();
        var leader = SquadRig.Leader;
        // Counting from here keeps pulses made during the start out of the result.
        int before = host.Haptics.Pulses.Count;
        leader.LightPulse();
        host.Advance(0.05f);
        leader.LightPulse();
        Assert.Equal(before + 1, host.Haptics.Pulses.Count);
        // The second call, 0.05 s after the first, is dropped. The third comes 0.15 s after the
        // pulse that went out and 0.1 s after the dropped one, and must get through.
        host.Advance(0.1f);
        leader.LightPulse();
        Assert.Equal(before + 2, host.Haptics.Pulses.Count);
    }
}

public sealed class WaitingTests
{
    [Fact]
    public void Before_the_start_the_leader_stands_with_the_joystick_hidden_yet_shoots_a_box_in_range_and_takes_its_fighters()
    {
        var level = new SquadLevel
        {
            Width = 30, Depth = 34,
            Boxes = [new BoxItem(new Vector3(0, 0, -5), 2, 1, 10)],
            Boss = new BotItem("Boss", new Vector3(10, 0, 14), 3, 180),
        };
        using var host = SquadRig.StartArena(level);
        var leader = SquadRig.Leader;
        var at = leader.Transform.Position;
        // No StartLevel here: stepping frames alone must let the lone fighter break the box and
        // grow the squad from one to three.
        Hosts.StepUntil(host, () => leader.Squad.Fighters.Count == 3, 600);
        Assert.False(leader.LevelStartedFlag);
        Assert.False(leader.joystick.SceneObject.ActiveSelf);
        Assert.True(Vector3.Distance(at, leader.Transform.Position) < 0.01f);
        Assert.False(leader.IsInFight);
        Assert.Equal(leader.Squad.Power().ToString(), leader.powerLabel.Text);
        // The newcomers walk to the first free slots.
        host.Advance(1.1f);
        Assert.True(Vector3.Distance(leader.Squad.Fighters[1].Transform.LocalPosition, new Vector3(0, 0, 1.25f)) < 1e-3f);
        Assert.True(Vector3.Distance(leader.Squad.Fighters[2].Transform.LocalPosition, new Vector3(-1, 0, -0.75f)) < 1e-3f);
    }
}
