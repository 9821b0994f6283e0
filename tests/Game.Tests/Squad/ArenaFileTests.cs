/*
 * Checks the shipped squad arenas both as data files and as the scene objects built from them.
 * Arenas reads the files in the order of the level config, and the tests rely on that order: the
 * first compares neighbours to see the difficulty rise, and the second pairs each file with the
 * level loaded from the same config entry. The last test spawns one arena twice and checks that
 * the two plays share no squad state. Both tests that load or spawn levels start a squad host
 * first.
 */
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
        // Keeps the config order, so index 0 is arena 1. The reader adds its complaints to the
        // shared problems list, which lets one check below cover all the files.
        var levels = ConfigFiles.Load(ShippedResources, GameTitles.Squad).Levels.configs
            .Select(l => LevelReader.ReadSquad(ShippedResources, l.path + ".json", problems)).ToList();
        Assert.Empty(problems);
        // The reader's result is nullable; the null-forgiving mark only quiets the compiler and
        // checks nothing at run time.
        return levels.Select(l => l!).ToList();
    }

    [Fact]
    public void Twelve_arenas_grow_harder_larger_bosses_up_to_a_full_formation_and_stronger_bots()
    {
        var arenas = Arenas();
        // More than twelve arenas are welcome; only a shorter list fails.
        Assert.True(arenas.Count >= 12);
        // Bots leaves out the boss, so a growing boss cannot hide bots that got weaker.
        static int BotPower(SquadLevel a) => a.Bots.Sum(b => SquadBalance.BotPower(b.Fighters));
        for (int i = 1; i < arenas.Count; i++)
        {
            var (before, now) = (arenas[i - 1], arenas[i]);
            // Bosses must grow strictly, while bot power, width and depth may stay level. As the
            // last boss is fixed at 41, a list of twelve leaves the first boss at most 30
            // fighters.
            Assert.True(now.Boss.Fighters > before.Boss.Fighters, $"arena {i + 1}'s boss is no larger");
            Assert.True(BotPower(now) >= BotPower(before), $"arena {i + 1}'s bots are weaker");
            Assert.True(now.Width >= before.Width && now.Depth >= before.Depth);
        }
        // The last boss fills the formation: 41 places.
        Assert.Equal(41, arenas[^1].Boss.Fighters);
        Assert.Empty(arenas[0].Holes);
        // Skip(3) starts at arena 4. Arena 1 must have no holes, and arenas 2 and 3 are free to
        // have any number.
        Assert.All(arenas.Skip(3), a => Assert.True(a.Holes.Count >= 3, "later arenas have passages between holes"));
        // Every boss leads the largest squad of its arena.
        Assert.All(arenas, a => Assert.All(a.Bots, b => Assert.True(b.Fighters < a.Boss.Fighters)));
    }

    [Fact]
    public void Every_arena_is_built_from_working_pieces()
    {
        using var host = GameHost.Start(new GameHostOptions { Game = GameTitles.Squad });
        var levels = ConfigFiles.Load(ShippedResources, GameTitles.Squad).Levels.configs;
        // Both sequences come from the same config list, so the pairs line up and Zip cuts nothing
        // off.
        foreach (var (level, file) in levels.Zip(Arenas()))
        {
            var root = ResourceFolder.Load<LevelContentBehaviour>(level.path)!.SceneObject;
            var boxes = root.GetComponentsInChildren<BoxBehaviour>(includeInactive: true);
            // Compares in order, so the built boxes must come out of the hierarchy in the order
            // the file lists them. Inactive children are searched too, as parts of a level may be
            // switched off.
            Assert.Equal(file.Boxes.Select(b => (b.Stack, b.Fighters)), boxes.Select(b => (b.innerBoxes.Count, b.fighters.Length)));
            Assert.All(boxes, b => Assert.All(b.innerBoxes, inner => Assert.Equal(4, inner.hitPointsLabels.Length)));
            Assert.Equal(file.Chests.Count, root.GetComponentsInChildren<CoinChestBehaviour>(includeInactive: true).Count);
            Assert.Equal(file.Holes.Count, root.GetComponentsInChildren<GroundHoleBehaviour>(includeInactive: true).Count);
            var bots = root.GetComponentsInChildren<BotBehaviour>(includeInactive: true);
            // The file keeps the boss apart from its bots, hence the one extra: three listed bots
            // make four squads in the scene.
            Assert.Equal(file.Bots.Count + 1, bots.Count);
            Assert.Single(bots, b => b.isBoss);
            Assert.All(bots, b => Assert.NotNull(b.GetComponentInChildren<BotRangeCollider>(includeInactive: true)));
            // Each bot squad wears its own colour.
            var colours = bots.Select(b => b.GetComponentInChildren<FighterBehaviour>(includeInactive: true)!).Select(f => f.GetComponentInChildren<Engine.Rendering.SkinnedMeshRenderer>(includeInactive: true)!.Material!.Color).ToList();
            // The first fighter found stands for its squad's colour. Two squads sharing a colour
            // would make the distinct count smaller.
            Assert.Equal(colours.Count, colours.Distinct().Count());
            var border = root.GetComponentInChildren<GroundBorderBehaviour>(includeInactive: true)!;
            var walls = new List<BoxCollider>();
            border.SceneObject.GetComponents(walls);
            // The four colliders must sit on the border object itself, because GetComponents does
            // not look at its children.
            Assert.Equal(4, walls.Count);
            Assert.NotNull(root.GetComponentInChildren<GroundBehaviour>(includeInactive: true));
        }
    }

    [Fact]
    public void Each_play_of_an_arena_gets_bot_squads_of_its_own()
    {
        using var host = GameHost.Start(new GameHostOptions { Game = GameTitles.Squad });
        // Both plays are spawned from this one template, so squad state held by the template would
        // show up in both.
        var template = ResourceFolder.Load<LevelContentBehaviour>("Levels/squad/arena_01")!;
        var first = Templates.Spawn(template).GetComponentsInChildren<BotBehaviour>(includeInactive: true);
        // A fight of the first play must not reach the second.
        foreach (var bot in first) bot.Squad.IsInFight = true;
        var second = Templates.Spawn(template).GetComponentsInChildren<BotBehaviour>(includeInactive: true);

        Assert.Equal(first.Count, second.Count);
        Assert.All(second, b => Assert.False(b.Squad.IsInFight));
        // Equal flags alone could still hide a shared squad, so the references are compared as
        // well.
        Assert.All(second, b => Assert.DoesNotContain(first, a => ReferenceEquals(a.Squad, b.Squad)));
    }
}
