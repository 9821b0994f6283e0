/*
 * Checks how enemy squads behave in an arena: their labels, wandering, fleeing, turning at
 * obstacles, fighting, resting and removal. Most tests take an emptied arena from EmptyArena, add
 * squads with Bot, move the leader with Park and read headings, speeds and flags after a set time.
 * Fights are started and won by direct calls to FightWithMe and OnBotFightWon, and damage comes
 * from bullets placed with ArenaRig.Bullet. Delays are pinned by reading the state shortly before
 * and shortly after they end.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Brindlewick.Content;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;
using Xunit;

namespace Brindlewick.Game.Tests.Squad;

public sealed class BotTests
{
    /// <summary>The first arena with only its floor and rim left, the level started, the player parked out of the way.</summary>
    private static GameHost EmptyArena(Action? beforeStart = null)
    {
        var host = ArenaRig.Start();
        var level = host.Find<LevelContentBehaviour>()!.Transform;
        foreach (var group in new[] { "Boxes", "Chests", "Bots", "Holes" }) EngineObject.Destroy(level.Find(group)!.SceneObject);
        // Bots made here exist before the level starts, so they live through the start as an
        // arena's own bots do; the two steps below let them set up first.
        beforeStart?.Invoke();
        host.Step(2);
        ArenaRig.StartLevel(host);
        Park(host, new Vector3(0, 0, -14));
        return host;
    }

    /// <summary>
    /// Moves the player and runs one step, so that the new place has taken effect before the caller
    /// reads a sensor.
    /// </summary>
    private static void Park(GameHost host, Vector3 at)
    {
        ArenaRig.Leader.Transform.Position = at;
        host.Step(1);
    }

    /// <summary>
    /// Builds a gun squad under a fresh TestBots object, which keeps it apart from the arena's own
    /// bots under Bots.
    /// </summary>
    private static BotBehaviour Bot(Vector3 at, int fighters = 3, bool boss = false) =>
        SquadPieces.BotSquad(new SceneObject("TestBots").Transform, new BotItem("Bot", at, fighters, 0), LevelLook.BotOrange, boss,
            (t, i, look) => SquadFighters.Build(FighterType.Gun, t, Vector3.Zero, look, $"Fighter_{i + 1}"));

    /// <summary>
    /// Horizontal length of the squad's direction vector, which carries the speed as well as the
    /// heading: (3, 0, 4) gives 5.
    /// </summary>
    private static float FlatSpeed(BotBehaviour bot)
    {
        var v = bot.Squad.CurrentDirection;
        return new Vector2(v.X, v.Z).Length();
    }

    [Fact]
    public void Bots_are_named_Player_and_a_number_from_1000_to_9799_and_the_boss_wears_its_label()
    {
        using var host = ArenaRig.Start();
        var bots = Enumerable.Range(0, 80).Select(i => Bot(new Vector3(i * 3, 0, 300), fighters: 1)).ToList();
        var boss = Bot(new Vector3(0, 0, 320), fighters: 12, boss: true);
        host.Step(2);

        foreach (var bot in bots)
        {
            var m = Regex.Match(bot.playerNameLabel.Text, "^Player([0-9]{4})$");
            Assert.True(m.Success, bot.playerNameLabel.Text);
            Assert.InRange(int.Parse(m.Groups[1].Value), 1000, 9799);
        }
        // Names may repeat, so 80 different ones are not demanded, but a fixed name or a short
        // cycle fails.
        Assert.True(bots.Select(b => b.playerNameLabel.Text).Distinct().Count() > 60);
        Assert.Equal("😎  B.O.S.S  😎", boss.playerNameLabel.Text);
        Assert.Equal(boss.Squad.Power().ToString(), boss.powerLabel.Text);
        // Each arena has one boss, labelled, with the largest squad.
        var arenaBots = host.FindAll<BotBehaviour>().Where(b => b.Transform.Parent?.Name == "Bots").ToList();
        var arenaBoss = Assert.Single(arenaBots, b => b.IsBoss);
        Assert.Equal("😎  B.O.S.S  😎", arenaBoss.playerNameLabel.Text);
        Assert.All(arenaBots, b => Assert.True(b == arenaBoss || b.Squad.Fighters.Count < arenaBoss.Squad.Fighters.Count));
    }

    [Fact]
    public void A_bot_stands_until_the_level_starts_then_wanders_at_3_and_flees_the_players_sensor_at_6()
    {
        using var host = ArenaRig.Start();
        var level = host.Find<LevelContentBehaviour>()!.Transform;
        foreach (var group in new[] { "Boxes", "Chests", "Bots", "Holes" }) EngineObject.Destroy(level.Find(group)!.SceneObject);
        var bot = Bot(new Vector3(0, 0, 4));
        host.Advance(1f);
        Assert.Equal(0f, FlatSpeed(bot));

        ArenaRig.StartLevel(host);
        Park(host, new Vector3(0, 0, -14));
        host.Advance(0.6f);
        Assert.False(bot.IsEnemyInRange);
        Assert.Equal(3f, FlatSpeed(bot), 2);

        // The player follows close enough for the sensors to meet, not for it to touch the bot's body.
        var p = bot.Transform.Position;
        Park(host, new Vector3(p.X, 0, p.Z - 9.5f));
        host.Step(1);
        Assert.True(bot.IsEnemyInRange);
        // The player stands at lower Z, so straight away from it is +Z; 0.99 allows for a slight
        // slant.
        Assert.True(bot.NewDirectionTarget.Z > 0.99f, $"flees along {bot.NewDirectionTarget}");
        // The bot moves on each step, so the player is put back 9.5 behind it every time; the
        // range must hold while the speed climbs to 6.
        for (int i = 0; i < 30; i++)
        {
            Park(host, ArenaRig.Leader.Transform.Position with { Z = bot.Transform.Position.Z - 9.5f });
            Assert.True(bot.IsEnemyInRange);
        }
        Assert.Equal(6f, FlatSpeed(bot), 2);
        // The player (8 a second) outruns a fleeing bot.
        Assert.True(FlatSpeed(bot) < 8f);

        // Out of range again, the bot calms down to a new heading at half speed.
        Park(host, new Vector3(-12, 0, -14));
        host.Advance(0.6f);
        Assert.False(bot.IsEnemyInRange);
        Assert.Equal(3f, FlatSpeed(bot), 1);
    }

    [Fact]
    public void At_the_rim_a_bot_turns_toward_the_middle_and_from_a_hole_or_another_bot_it_turns_straight_away()
    {
        using var host = EmptyArena();
        var rim = Bot(new Vector3(0, 0, 0));
        var holed = Bot(new Vector3(-6, 0, 8));
        var a = Bot(new Vector3(6, 0, -4));
        var b = Bot(new Vector3(6, 0, 4));
        host.Step(2);

        // Only now are the contacts set up: one bot goes to the rim, a hole appears with its
        // centre 4.5 beyond another, and the last two move from 8 to 7 apart.
        rim.Transform.Position = new Vector3(12, 0, 6);
        SquadPieces.Hole(new SceneObject("TestHoles").Transform, "Hole", new HoleItem(new Vector3(-6, 0, 12.5f), new Vector2(3, 3)));
        a.Transform.Position = new Vector3(6, 0, -3.5f);
        b.Transform.Position = new Vector3(6, 0, 3.5f);
        host.Step(2);

        // From (12, 0, 6) the middle lies along (-12, 0, -6), which normalises to about (-0.894,
        // 0, -0.447).
        var home = Vector3.Normalize(new Vector3(-12, 0, -6));
        Assert.Equal(home.X, rim.NewDirectionTarget.X, 2);
        Assert.Equal(home.Z, rim.NewDirectionTarget.Z, 2);
        // The hole is at higher Z, so straight away is -Z. The pair part in the same manner, the
        // one at -3.5 toward -Z and the one at 3.5 toward +Z.
        Assert.Equal(-1f, holed.NewDirectionTarget.Z, 2);
        Assert.Equal(-1f, a.NewDirectionTarget.Z, 2);
        Assert.Equal(1f, b.NewDirectionTarget.Z, 2);
        Assert.Equal(0f, rim.NewDirectionTarget.Y);
    }

    [Fact]
    public void A_fight_halts_the_bot_at_once_and_half_a_second_later_its_squad_fires_at_the_player()
    {
        // Filled by the callback inside EmptyArena, so it is set before its first use below.
        BotBehaviour bot = null!;
        using var host = EmptyArena(() => bot = Bot(new Vector3(0, 0, 6)));
        host.Advance(1f);
        // The bot must be moving first, or the zero speed after the call would prove nothing.
        Assert.True(FlatSpeed(bot) > 1f);

        // No step runs between this call and the next two checks: the halt happens within
        // FightWithMe itself.
        bot.FightWithMe(ArenaRig.Leader);
        Assert.True(bot.IsInFight);
        Assert.Equal(0f, FlatSpeed(bot));
        // Reads at 0.4 and 0.6 seconds enclose the half-second delay before firing.
        host.Advance(0.4f);
        Assert.All(bot.Squad.Fighters, f => Assert.False(f.IsFiring));
        var at = bot.Transform.Position;
        host.Advance(0.2f);
        Assert.All(bot.Squad.Fighters, f => Assert.True(f.IsFiring));
        Assert.Equal(at.X, bot.Transform.Position.X, 4);
        Assert.Equal(at.Z, bot.Transform.Position.Z, 4);
    }

    [Fact]
    public void A_bot_that_wiped_out_the_player_ceases_fire_rests_2_seconds_then_wanders_again()
    {
        BotBehaviour bot = null!;
        using var host = EmptyArena(() => bot = Bot(new Vector3(0, 0, 6)));
        host.Advance(0.5f);
        bot.FightWithMe(ArenaRig.Leader);
        host.Advance(1f);

        // The win is reported directly rather than by killing the player. Firing stops within the
        // call, while the fight flag stays up for the length of the rest.
        bot.OnBotFightWon();
        Assert.All(bot.Squad.Fighters, f => Assert.False(f.IsFiring));
        // 1.9 seconds is just inside the 2-second rest, and 2.1 just past it.
        host.Advance(1.9f);
        Assert.True(bot.IsInFight);
        Assert.Equal(0f, FlatSpeed(bot));
        host.Advance(0.2f);
        Assert.False(bot.IsInFight);
        host.Advance(0.6f);
        Assert.Equal(3f, FlatSpeed(bot), 1);
    }

    [Fact]
    public void A_wiped_out_bot_stops_switches_off_tells_the_player_and_is_removed_after_two_and_a_half_seconds()
    {
        BotBehaviour bot = null!;
        using var host = EmptyArena(() => bot = Bot(new Vector3(0, 0, 6), fighters: 2));
        var leader = ArenaRig.Leader;
        host.Advance(0.5f);
        bot.FightWithMe(leader);
        // The player's flags are raised by hand, so their clearing further down must come from the
        // bot's death.
        leader.Squad.IsInFight = leader.Squad.IsInBotFight = true;
        int pulses = host.Haptics.Pulses.Count;

        for (int i = 0; i < 2; i++)
        {
            ArenaRig.Bullet(bot.Transform.Position + new Vector3(0, 1, 0), 100f, leader);
            host.Step(2);
        }

        Assert.True(bot.IsBotDead);
        host.Step(1);
        Assert.True(bot.wipeOutEffect!.ParticleCount > 0, "no smoke where the squad fell");
        Assert.Empty(bot.Squad.Fighters);
        Assert.Equal("0", bot.powerLabel.Text);
        Assert.False(bot.GetComponentInChildren<BotRangeCollider>(includeInactive: true)!.SceneObject.ActiveSelf);
        Assert.False(bot.GetComponent<CharacterController>()!.Enabled);
        Assert.False(bot.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(leader.Squad.IsInBotFight);
        Assert.False(leader.IsInFight);
        Assert.True(host.Haptics.Pulses.Count > pulses);
        var at = bot.Transform.Position;
        // Reads at about 2.3 and 2.6 seconds enclose the removal delay, and the body must not
        // drift meanwhile.
        host.Advance(2.3f);
        Assert.False(bot.SceneObject.IsDestroyed);
        Assert.Equal(at.X, bot.Transform.Position.X, 4);
        Assert.Equal(at.Z, bot.Transform.Position.Z, 4);
        host.Advance(0.3f);
        Assert.True(bot.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_bots_own_bullets_pass_through_its_own_body()
    {
        BotBehaviour bot = null!;
        using var host = EmptyArena(() => bot = Bot(new Vector3(0, 0, 6), fighters: 3));
        host.Advance(0.5f);
        // The player stands far off: the bot's shots start inside its own body and fly out through it.
        bot.FightWithMe(ArenaRig.Leader);
        float health = bot.Squad.Fighters.Sum(f => f.hitPoints);
        int shots = 0;
        // Bullets come and go, so they are counted after each step and the peak is kept. A peak of
        // zero would mean that the bot never fired and the health check proved nothing.
        for (int i = 0; i < 180; i++)
        {
            host.Step(1);
            shots = Math.Max(shots, host.FindAll<BulletBehaviour>().Count(b => b.Shooter == bot.SceneObject));
        }
        Assert.True(shots > 0);
        // And a bullet of the bot's squad put straight into its body changes nothing either.
        ArenaRig.Bullet(bot.Transform.Position + new Vector3(0, 1, 0), 100f, owner: null, shooter: bot.SceneObject);
        host.Step(2);

        Assert.Equal(3, bot.Squad.Fighters.Count);
        Assert.Equal(health, bot.Squad.Fighters.Sum(f => f.hitPoints));
    }

    [Fact]
    public void A_removed_bot_ignores_every_late_call_and_delayed_step()
    {
        BotBehaviour resting = null!, wiped = null!;
        using var host = EmptyArena(() =>
        {
            resting = Bot(new Vector3(-6, 0, 6));
            wiped = Bot(new Vector3(6, 0, 6), fighters: 1);
        });
        var leader = ArenaRig.Leader;
        host.Advance(0.5f);

        // One bot won a fight and is removed while it rests; the other is wiped out and removed.
        resting.FightWithMe(leader);
        // 0.6 seconds passes the half-second delay, so the bot is firing when it wins; it is then
        // destroyed with its 2-second rest still pending.
        host.Advance(0.6f);
        resting.OnBotFightWon();
        EngineObject.Destroy(resting.SceneObject);
        wiped.FightWithMe(leader);
        ArenaRig.Bullet(wiped.Transform.Position + new Vector3(0, 1, 0), 100f, leader);
        host.Step(2);
        Assert.True(wiped.IsBotDead);
        host.Advance(2.6f);
        Assert.True(resting.SceneObject.IsDestroyed && wiped.SceneObject.IsDestroyed);

        // Taken after both removals, so that a change found below is due to the late calls.
        var flags = (leader.Squad.IsInFight, leader.Squad.IsInBotFight);
        foreach (var bot in new[] { resting, wiped })
        {
            bot.FightWithMe(leader);
            bot.OnBotFightWon();
            bot.OnEnemyInRange(leader.SceneObject);
            bot.OnEnemyOutOfRange();
            bot.OnObstacle(Vector3.Zero, true);
            bot.OnEnemyDestroyed();
            bot.OnLevelStarted();
        }
        // Raised as a real event too, which would reach a handler still subscribed, beyond the
        // direct OnLevelStarted calls.
        GameManager.Events.RaiseLevelStarted();
        // Three seconds outlast the delays of 0.5, 2 and 2.5 seconds that a late call might have
        // started.
        host.Advance(3f);

        Assert.Equal(flags, (leader.Squad.IsInFight, leader.Squad.IsInBotFight));
        Assert.False(wiped.IsInFight && wiped.Squad.IsInBotFight);
    }
}
