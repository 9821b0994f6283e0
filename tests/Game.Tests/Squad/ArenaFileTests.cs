using Brindlewick.Content;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Hollowmint.Behaviours.Game;
using Brindlewick.Hosting;
using Xunit;

namespace Brindlewick.Game.Tests.Squad;

public sealed class ArenaFileTests
{
    private static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "Resources");

    private static List<SquadLevel> Arenas()
    {
        var problems = new List<ContentProblem>();
        var levels = ConfigFiles.Load(ShippedResources, GameTitles.Squad).Levels.configs
            .Select(l => LevelReader.ReadSquad(ShippedResources, l.path + ".json", problems)).ToList();
        Assert.Empty(problems);
        return levels.Select(l => l!).ToList();
    }

    [Fact]
    public void The_six_arenas_grow_harder_fewer_boxes_and_chests_more_and_larger_bots_and_holes()
    {
        var arenas = Arenas();
        Assert.Equal(6, arenas.Count);
        for (int i = 1; i < arenas.Count; i++)
        {
            var (before, now) = (arenas[i - 1], arenas[i]);
            Assert.True(now.Boxes.Count + now.Chests.Count <= before.Boxes.Count + before.Chests.Count, $"arena {i + 1} has more to break");
            Assert.True(now.Boss.Fighters > before.Boss.Fighters, $"arena {i + 1}'s boss is no larger");
            Assert.True(now.Bots.Sum(b => b.Fighters) > before.Bots.Sum(b => b.Fighters), $"arena {i + 1}'s bots are no stronger");
            Assert.True(now.Holes.Count >= before.Holes.Count, $"arena {i + 1} has fewer holes");
            Assert.True(now.Width >= before.Width && now.Depth >= before.Depth);
        }
        // Every boss leads the largest squad of its arena.
        Assert.All(arenas, a => Assert.All(a.Bots, b => Assert.True(b.Fighters < a.Boss.Fighters)));
    }

    [Fact]
    public void Every_arena_is_built_from_working_pieces()
    {
        using var host = GameHost.Start(new GameHostOptions { Game = GameTitles.Squad });
        var levels = ConfigFiles.Load(ShippedResources, GameTitles.Squad).Levels.configs;
        foreach (var (level, file) in levels.Zip(Arenas()))
        {
            var root = ResourceFolder.Load<LevelContentBehaviour>(level.path)!.SceneObject;
            var boxes = root.GetComponentsInChildren<BoxBehaviour>(includeInactive: true);
            Assert.Equal(file.Boxes.Select(b => (b.Stack, b.Fighters)), boxes.Select(b => (b.innerBoxes.Count, b.fighters.Length)));
            Assert.All(boxes, b => Assert.All(b.innerBoxes, inner => Assert.Equal(4, inner.hitPointsLabels.Length)));
            Assert.Equal(file.Chests.Count, root.GetComponentsInChildren<CoinChestBehaviour>(includeInactive: true).Count);
            Assert.Equal(file.Holes.Count, root.GetComponentsInChildren<GroundHoleBehaviour>(includeInactive: true).Count);
            var bots = root.GetComponentsInChildren<BotBehaviour>(includeInactive: true);
            Assert.Equal(file.Bots.Count + 1, bots.Count);
            Assert.Single(bots, b => b.isBoss);
            Assert.All(bots, b => Assert.NotNull(b.GetComponentInChildren<BotRangeCollider>(includeInactive: true)));
            // Each bot squad wears its own colour.
            var colours = bots.Select(b => b.GetComponentInChildren<FighterBehaviour>(includeInactive: true)!).Select(f => f.GetComponentInChildren<Engine.Rendering.SkinnedMeshRenderer>(includeInactive: true)!.Material!.Color).ToList();
            Assert.Equal(colours.Count, colours.Distinct().Count());
            var border = root.GetComponentInChildren<GroundBorderBehaviour>(includeInactive: true)!;
            var walls = new List<BoxCollider>();
            border.SceneObject.GetComponents(walls);
            Assert.Equal(4, walls.Count);
            Assert.NotNull(root.GetComponentInChildren<GroundBehaviour>(includeInactive: true));
        }
    }

    [Fact]
    public void Each_play_of_an_arena_gets_bot_squads_of_its_own()
    {
        using var host = GameHost.Start(new GameHostOptions { Game = GameTitles.Squad });
        var template = ResourceFolder.Load<LevelContentBehaviour>("Levels/squad/arena_01")!;
        var first = Templates.Spawn(template).GetComponentsInChildren<BotBehaviour>(includeInactive: true);
        // A fight of the first play must not reach the second.
        foreach (var bot in first) bot.Squad.IsInFight = true;
        var second = Templates.Spawn(template).GetComponentsInChildren<BotBehaviour>(includeInactive: true);

        Assert.Equal(first.Count, second.Count);
        Assert.All(second, b => Assert.False(b.Squad.IsInFight));
        Assert.All(second, b => Assert.DoesNotContain(first, a => ReferenceEquals(a.Squad, b.Squad)));
    }
}
