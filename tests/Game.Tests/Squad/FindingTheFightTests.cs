/*
 * Checks that a player can find and reach a fight. The first test moves the boss around the leader
 * and reads where the pointer badge goes. The second chases a lone boss squad and compares, frame
 * by frame, the crowd's nearest edge with the drawn ring until the fight begins. The third steers
 * by path waypoints through each shipped arena against a 60 second limit. The last two feed the
 * joystick a fresh heading before each step and stop once the leader's squad reports a bot fight.
 */
using Brindlewick.Engine.Interface;
using System.Numerics;
using Brindlewick.Autoplay;
using Brindlewick.Content;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Hollowmint.Behaviours.Game;
using Brindlewick.Hosting;
using Xunit;

namespace Brindlewick.Game.Tests.Squad;

/// <summary>Finding the fight: the boss pointer, the range ring that tells the truth, and a boss within a minute's reach.</summary>
public sealed class FindingTheFightTests
{
    [Fact]
    public void The_boss_pointer_shows_at_the_edge_toward_an_unseen_boss_and_hides_once_it_is_in_view()
    {
        using var host = ArenaRig.Start(12);
        var pointer = host.Find<BossPointerBehaviour>()!;
        var boss = host.FindAll<BotBehaviour>().Single(b => b.IsBoss);
        host.Step(2);
        // Before the level is started the pointer stays hidden, even with the boss far away.
        Assert.False(pointer.IsShown);

        ArenaRig.StartLevel(host);
        host.Step(2);
        var leader = ArenaRig.Leader;
        // The boss stands far up the arena, beyond the top of the picture.
        Assert.True(pointer.IsShown);
        Assert.True(pointer.badge.SceneObject.ActiveInHierarchy);
        var at = pointer.badge.AnchoredPosition;
        // The badge position is compared with half its parent's size, so it is read as an offset
        // from the parent's centre.
        var half = ((Engine.Interface.RectTransform)pointer.badge.Parent!).Size / 2;
        Assert.True(at.Y > 0 && MathF.Abs(at.Y) >= half.Y - BossPointerBehaviour.TopInset - 1f, $"badge at {at}");
        // Below the coin counter at the top.
        Assert.True(at.Y <= half.Y - BossPointerBehaviour.TopInset + 1f, $"badge at {at}");
        Assert.Equal("😎", pointer.emojiLabel.Text);
        var bossColour = boss.GetComponentInChildren<FighterBehaviour>()!.Material!.Color;
        Assert.Equal(bossColour.R, pointer.badgeImage.Color.R, 3);
        Assert.Equal(bossColour.B, pointer.badgeImage.Color.B, 3);

        // A boss off to the right puts the badge on the right.
        boss.Transform.Position = leader.Transform.Position + new Vector3(24, 0, 4);
        host.Step(2);
        Assert.True(pointer.IsShown);
        Assert.True(pointer.badge.AnchoredPosition.X > half.X - BossPointerBehaviour.EdgeInset - 1f);

        // In the picture, the badge goes.
        boss.Transform.Position = leader.Transform.Position + new Vector3(0, 0, 13);
        host.Step(2);
        Assert.False(pointer.IsShown);
        Assert.False(pointer.badge.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(14)]
    [InlineData(30)]
    public void A_bot_squad_starts_the_fight_just_as_its_crowd_crosses_the_drawn_ring(int fighters)
    {
        // The arena holds only the boss squad, so nothing else can start a fight or block the way.
        using var host = SquadRig.StartArena(new SquadLevel { Width = 40, Depth = 80, Boss = new BotItem("Boss", new Vector3(0, 0, 20), fighters, 180) });
        var leader = SquadRig.Leader;
        SquadRig.StartLevel(host);
        var boss = host.FindAll<BotBehaviour>().Single();
        var sensor = leader.GetComponentInChildren<CharacterRangeCollider>()!.Transform;
        var ring = sensor.Find("RangeRing")!;
        // Thirty seconds of frames at most. Edge starts at the largest float, so if no frame is
        // ever measured the last assertion fails instead of passing by accident.
        float edge = float.MaxValue, ringRadius = 0f;
        // The player chases the squad; whichever way it runs, its crowd meets the ring in the end.
        for (int frame = 0; frame < 60 * 30 && !leader.Squad.IsInBotFight; frame++)
        {
            var to = boss.Transform.Position - leader.Transform.Position;
            // Ground X and Z become the stick's X and Y, and the heading is renewed each frame
            // because the boss squad moves.
            host.Input.SetJoystick(Vector2.Normalize(new Vector2(to.X, to.Z)), true);
            host.Step(1);
            // The sensor radius is scaled by the ring's world scale, which gives the radius as
            // drawn even if the ring changes size.
            ringRadius = PlayerSquadLook.SensorRadius * ring.LossyScale.X;
            var centre = new Vector2(leader.Transform.Position.X, leader.Transform.Position.Z);
            edge = float.MaxValue;
            // Finds the gap from the leader to the nearest fighter's outer side. A fighter 8 away
            // with a reach of 0.5 gives an edge of 7.5, which is still outside a ring of 7.
            foreach (var f in boss.Squad.Fighters)
                edge = MathF.Min(edge, Vector2.Distance(centre, new Vector2(f.Transform.Position.X, f.Transform.Position.Z)) - SquadPieces.FighterReach);
            // Up to half a unit inside the ring is allowed without a fight; any deeper and the
            // ring would be promising a fight that does not come.
            if (!leader.Squad.IsInBotFight) Assert.True(edge > ringRadius - 0.5f, $"the crowd is {ringRadius - edge:0.00} inside the ring and no fight started");
        }
        Assert.True(leader.Squad.IsInBotFight, $"no fight: leader at {leader.Transform.Position}, boss at {boss.Transform.Position}, edge {edge}, ring {ringRadius}");
        // The other half of the rule: the fight must not begin while the crowd is still more than
        // half a unit outside.
        Assert.True(edge <= ringRadius + 0.5f, $"the fight started with the crowd {edge - ringRadius:0.00} outside the ring");
    }

    [Theory]
    [MemberData(nameof(CrowdTests.ShippedArenas), MemberType = typeof(CrowdTests))]
    public void A_player_who_heads_for_the_boss_reaches_it_within_a_minute(int level)
    {
        using var host = ArenaRig.Start(level);
        // Open arena: the other squads are away, the boxes and holes stay in the way.
        foreach (var bot in host.FindAll<BotBehaviour>())
            if (!bot.IsBoss) EngineObject.Destroy(bot.SceneObject);
        // The clock below is read only after this, so the camera intro does not use up any of the
        // minute.
        ArenaRig.StartLevel(host);
        var leader = ArenaRig.Leader;
        var boss = host.FindAll<BotBehaviour>().Single(b => b.IsBoss);
        var paths = new SquadPaths();
        float start = host.Time.Time;
        while (!leader.Squad.IsInBotFight && host.Time.Time - start < 60f)
        {
            var here = leader.Transform.Position;
            var goal = boss.Transform.Position;
            // With no waypoint to go round, the leader heads straight for the boss. The
            // controller's radius is passed along so that the route suits the leader's width.
            var way = paths.Waypoint(here, goal, leader.Squad.CharacterController!.Radius) ?? new Vector2(goal.X, goal.Z);
            var heading = way - new Vector2(here.X, here.Z);
            // Standing almost on the waypoint leaves no direction, and normalising a zero vector
            // would give NaN, so the stick is centred for that frame.
            host.Input.SetJoystick(heading.LengthSquared() > 1e-6f ? Vector2.Normalize(heading) : Vector2.Zero, true);
            host.Step(1);
        }
        // The loop also ends on timeout, so this checks both that a fight began and that it is
        // with the boss.
        Assert.True(leader.CurrentBotEnemy == boss, $"arena {level}: no fight with the boss after {host.Time.Time - start:0} s");
    }
}
