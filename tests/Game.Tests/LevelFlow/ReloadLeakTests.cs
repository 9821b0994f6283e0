using Brindlewick.Content;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;
using Xunit;

namespace Brindlewick.Game.Tests.LevelFlow;

/// <summary>Every level, loaded again, finds the heap and the counts of live things as its first load did.</summary>
public sealed class ReloadLeakTests
{
    // Stands for any static field that keeps hold of something of a level.
    private static object? _planted;

    [Theory]
    [InlineData("brawler")]
    [InlineData("squad")]
    public void Every_level_played_twice_leaves_nothing_of_itself_behind(string game)
    {
        var grew = PlayEveryLevelTwice(game, levels: null, plant: false, out int levels, out var watch);
        Assert.True(grew.Count == 0, string.Join("\n", grew));
        Assert.Equal(levels, watch.FirstLoads.Count);
        Assert.Equal(2 * levels, watch.Taken);
    }

    [Fact]
    public void A_level_kept_by_a_static_field_fails_the_check_naming_what_grew()
    {
        try
        {
            var grew = PlayEveryLevelTwice("brawler", levels: 3, plant: true, out _, out _);
            // The hero kept from the first course holds parts of it: that course's second load names the type that grew.
            var first = Assert.Single(grew, g => g.StartsWith("Levels/brawler/level_01: ", StringComparison.Ordinal));
            Assert.Matches(@"^Levels/brawler/level_01: [A-Za-z]+ \d+ -> \d+ \(\+\d+\)", first);
        }
        finally { _planted = null; }
    }

    private static List<string> PlayEveryLevelTwice(string game, int? levels, bool plant, out int count, out ReloadWatch watch)
    {
        var grew = new List<string>();
        LiveObjectCensus.Enabled = true;
        using var dir = new TempDir();
        try
        {
            using var host = GameHost.Start(new GameHostOptions { Game = game, DataDirectory = dir.Path, Seed = 1, Autoplay = true, SceneLoadSeconds = 0.05f });
            Hosts.StepUntil(host, () => host.Find<GameBehaviour>() != null, 600);
            // The fighter templates every arena shares are built on first use and kept, one per kind: built here, the
            // first load of each level already counts them.
            if (game == "squad")
                foreach (var type in Enum.GetValues<FighterType>()) SquadFighters.Template(type);
            count = levels ?? host.Find<GameBehaviour>()!.levelConfigs.configs.Length;
            watch = new ReloadWatch();
            for (int pass = 0; pass < 2; pass++)
                for (int level = 1; level <= count; level++)
                {
                    var scene = host.Runtime.ActiveScene;
                    GameManager.PlayerData.CurrentLevel = level;
                    GameManager.StartNewGame();
                    Hosts.StepUntil(host, () => host.Runtime.ActiveScene != scene, 600);
                    // The new scene stands and its level is not built yet; the pilot has let go of the last one.
                    host.DriveAutoplay();
                    if (watch.Check() is { } g) grew.Add(g);
                    host.Runtime.Tick();
                    // Some seconds of play: fights, shots, pick-ups.
                    host.Step(60 * 5);
                    if (plant && pass == 0 && level == 1) _planted = host.Find<Marlowbrook.Behaviours.Game.CharacterBehaviour>();
                }
        }
        finally { LiveObjectCensus.Enabled = false; }
        return grew;
    }
}
