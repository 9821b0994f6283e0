/*
 * Checks how the player's squad grows, from its first fighters through the boxes to the show that
 * each join puts on. The theory plays each shipped arena, compares the opening squad with the
 * arena file and breaks the boxes one by one with hand-placed bullets. A second test needs no host
 * and checks the box contents and crowd totals from the files alone. The third adds a single
 * fighter and watches label, scale and sound over time. ShippedSquad supplies the files, and its
 * order gives the arena numbers.
 */
using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hollowmint.Behaviours.Game;
using Brindlewick.Hosting;
using Xunit;

namespace Brindlewick.Game.Tests.Squad;

/// <summary>The crowd a player sees grow: the starting squad, what each box hands over, and the pop of every join.</summary>
public sealed class CrowdTests
{
    public static TheoryData<int> ShippedArenas()
    {
        var data = new TheoryData<int>();
        // Arena numbers count from 1, as the level argument of ArenaRig.Start does; index into the
        // file list with level - 1. FindingTheFightTests draws its cases from here too.
        for (int i = 1; i <= ShippedSquad.Arenas().Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShippedArenas))]
    public void The_squad_starts_as_a_crowd_and_each_box_hands_over_its_fighters(int level)
    {
        var file = ShippedSquad.Arenas()[level - 1];
        using var host = ArenaRig.Start(level);
        var leader = ArenaRig.Leader;
        // Read again through the test as fighters join, so this has to be the squad's live list
        // and not a snapshot.
        var squad = leader.Squad.Fighters;

        Assert.True(squad.Count >= 4, $"arena {level} starts with {squad.Count}");
        Assert.Equal(file.Start!.Fighters, squad.Select(f => f.Type));
        // Height is flattened to 0 on the leader's side, so only the place on the ground counts.
        Assert.True(Vector3.Distance(file.Start.Position, leader.Transform.Position with { Y = 0 }) < 0.01f);
        // Each on a place of its own, and those places are taken: the first newcomer walks to the next one.
        var places = squad.Select(f => f.Transform.LocalPosition).ToList();
        var slots = leader.Squad.FighterSlots;
        for (int i = 0; i < places.Count; i++)
        {
            // Fighter i must stand on slot i, so the list order and the slot order have to agree.
            Assert.True(Vector3.Distance(places[i], slots[i].Position) < 1e-3f, $"fighter {i} stands at {places[i]}");
            Assert.True(slots[i].Occupied);
        }
        Assert.False(slots[places.Count].Occupied);
        Assert.Equal(leader.Squad.Power().ToString(), leader.powerLabel.Text);

        foreach (var box in host.FindAll<BoxBehaviour>())
        {
            // Both numbers are read before the box breaks, since breaking it changes the squad and
            // may change the box. A squad of 4 and a box of 3 must reach exactly 7 before the next
            // box is shot.
            int before = squad.Count, holds = box.fighters.Length;
            Break(host, box, leader);
            Hosts.StepUntil(host, () => squad.Count == before + holds, 120);
        }
    }

    [Fact]
    public void Boxes_hold_fighters_for_their_hit_points_and_the_arenas_fill_the_formation()
    {
        var arenas = ShippedSquad.Arenas();
        // A box's cost is its stack times its hit points, so 2 of 30 ranks level with 3 of 20.
        // OrderBy keeps level boxes in arena order, and the loop below compares those neighbours
        // too.
        var boxes = arenas.SelectMany(a => a.Boxes).OrderBy(b => b.Stack * b.HitPoints).ToList();
        Assert.All(boxes, b => Assert.InRange(b.Fighters, 2, 8));
        // More hit points never pay fewer fighters, and the biggest stacks pay the most.
        for (int i = 1; i < boxes.Count; i++) Assert.True(boxes[i].Fighters >= boxes[i - 1].Fighters);
        Assert.Equal(8, boxes[^1].Fighters);

        // The largest crowd an arena can give, with no losses: 5 starters and boxes of 2, 3 and 5
        // make 15.
        int Crowd(SquadLevel a) => a.Start!.Fighters.Count + a.Boxes.Sum(b => b.Fighters);
        Assert.True(Crowd(arenas[0]) >= 15, $"arena 1 grows to {Crowd(arenas[0])}");
        // Index 5 is arena 6; from there on the boxes must be able to fill all 41 places.
        for (int i = 5; i < arenas.Count; i++) Assert.True(Crowd(arenas[i]) >= 41, $"arena {i + 1} grows to {Crowd(arenas[i])}");
    }

    [Fact]
    public void A_join_pops_the_plus_label_swells_squad_and_power_and_plays_the_join_sound()
    {
        using var host = SquadRig.Start();
        var leader = SquadRig.Leader;
        SquadRig.StartLevel(host);
        SquadRig.Add(leader, 3);
        // Lets the swell and sounds of the three earlier joins die down, so what is measured next
        // belongs to the fourth.
        host.Step(30);
        var first = leader.Squad.Fighters[0];
        var pool = GameManager.Audio.PoolOf(AudioId.PlayerConnected)!;

        var joining = SquadRig.Add(leader, 1)[0];
        host.Step(1);
        Assert.True(leader.powerLabel.Transform.LocalScale.X > 1.2f);
        Assert.True(first.Transform.LocalScale.X > 1.05f);
        // A join sound that started just now.
        Assert.Contains(pool.CurrentlyPlaying, s => s.Time < 0.05f);
        var label = joining.incrementLabelSlot.GetComponentInChildren<WorldLabel>()!;
        Assert.Equal($"+{joining.CalculatePower()}", label.Text);
        // The label must still be almost opaque after this wait, while the swell gets the same
        // time again to settle.
        host.Advance(0.6f);
        Assert.True(label.Color.A > 0.9f);

        // The swell settles back to the squad's own size.
        host.Advance(0.6f);
        Assert.Equal(1f, leader.powerLabel.Transform.LocalScale.X, 3);
        Assert.All(leader.Squad.Fighters, f => Assert.Equal(1f, f.Transform.LocalScale.X, 3));
    }

    // Leader's bullets, each strong enough to break an inner box, one per settle, until the stack is gone.
    private static void Break(GameHost host, BoxBehaviour box, Pennyrift.Behaviours.Game.CharacterBehaviourDuskwaltz leader)
    {
        // Twelve shots is a limit that stops a box which never breaks from hanging the test; the
        // assertion after the loop then reports it.
        for (int shot = 0; shot < 12 && !box.IsDestroyed; shot++)
        {
            var bullet = ArenaRig.Bullet(box.Transform.Position + new Vector3(0, 1, 0), 1e4f, leader);
            host.Advance(0.05f);
            // The bullet does not move, so it is removed after a brief overlap, before it can
            // touch the next inner box. The longer wait then lets the stack settle, making 0.4
            // seconds a shot.
            Engine.EngineObject.Destroy(bullet.SceneObject);
            host.Advance(0.35f);
        }
        Assert.True(box.IsDestroyed);
    }
}

/// <summary>The shipped squad arenas as their files say.</summary>
internal static class ShippedSquad
{
    private static string Resources => Path.Combine(AppContext.BaseDirectory, "Resources");

    public static List<SquadLevel> Arenas()
    {
        var problems = new List<ContentProblem>();
        var levels = ConfigFiles.Load(Resources, GameTitles.Squad).Levels.configs
            .Select(l => LevelReader.ReadSquad(Resources, l.path + ".json", problems)).ToList();
        // A file with any reported problem fails here, before a test can use its level.
        Assert.Empty(problems);
        return levels.Select(l => l!).ToList();
    }
}
