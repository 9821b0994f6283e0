using Brindlewick.Content;
using Brindlewick.Hosting;

namespace Brindlewick.Game.Tests.Levels;

public class LevelFileErrorTests
{
    private const string BrawlerFile = "Levels/brawler/level_03.json";
    private const string SquadFile = "Levels/squad/arena_02.json";

    [Fact]
    public void The_fixtures_are_valid()
    {
        using var b = LevelFixtures.Write(BrawlerFile, LevelFixtures.Brawler);
        using var s = LevelFixtures.Write(SquadFile, LevelFixtures.Squad);
        var problems = new List<ContentProblem>();
        Assert.NotNull(LevelReader.ReadBrawler(b.Path, BrawlerFile, problems));
        Assert.NotNull(LevelReader.ReadSquad(s.Path, SquadFile, problems));
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData("\"weapon\": \"bow\"", "\"weapon\": \"sword\"", "enemies[1].weapon: unknown weapon 'sword' (expected shuriken, dagger, bow, hammer)")]
    [InlineData("\"kind\": \"crate\"", "\"kind\": \"tree\"", "obstacles[0].kind: unknown obstacle 'tree'")]
    [InlineData("\"position\": [2, 0, 10]", "\"position\": [9, 0, 10]", "obstacles[0].position: x 9 is off the course (width 10)")]
    [InlineData("\"count\": 3, \"step\": [0, 0, 2]", "\"count\": 3, \"step\": [0, 0, 20]", "coins[0].position: z 48 is outside the course (0..40)")]
    [InlineData("\"count\": 3", "\"count\": 0", "coins[0].count: 0 is outside 1..50")]
    [InlineData("\"cannon\": { \"position\": [0, 0, 36] },", "", "cannon: missing")]
    [InlineData("\"target\": { \"position\": [0, 0, 60] }", "\"target\": { \"position\": [0, 0, 20] }", "target.position: z 20 must be beyond the cannon (z 36)")]
    [InlineData("\"loadingSpot\": { \"position\": [0, 0, 33] }", "\"loadingSpot\": { \"position\": [0, 0, 3] }", "loadingSpot.position: z 3 is before the finish (z 30)")]
    [InlineData("\"size\": [60, 80]", "\"size\": [0, 80]", "water[0].size: width and depth must be above 0")]
    [InlineData("\"size\": [60, 80]", "\"size\": 60", "water[0].size: must be an array of 2 numbers")]
    [InlineData("\"position\": [0, 0, 14]", "\"position\": [0, 14]", "wrenches[0].position: must be an array of 3 numbers")]
    [InlineData("\"position\": [0, 0, 14]", "\"position\": [0, \"up\", 14]", "wrenches[0].position[1]: must be a number")]
    [InlineData("\"enemies\"", "\"enemys\"", "enemys: unknown field")]
    [InlineData("\"length\": 40", "\"length\": 5", "course.length: 5 is outside 20..600")]
    [InlineData("\"ground\": [ { \"position\": [0, 0, 20], \"size\": [10, 1, 40] } ]", "\"ground\": []", "ground: needs at least 1 ground piece")]
    [InlineData("\"size\": [10, 1, 40]", "\"size\": [10, 0, 40]", "ground[0].size: every side must be above 0")]
    [InlineData("\"id\": \"body_2\"", "\"id\": \"body 2\"", "collectibles[0].id: 'body 2' must be one word")]
    [InlineData("\"kind\": \"palm\"", "\"kind\": \"tower\"", "background[0].kind: unknown background piece 'tower'")]
    [InlineData("\"course\": { \"length\": 40, \"width\": 10 },", "\"course\": { \"length\": 40, \"width\": 10 }", "(file): not valid JSON")]
    public void A_broken_brawler_file_names_the_file_the_field_and_the_reason(string find, string replace, string expected)
    {
        Assert.Contains(find, LevelFixtures.Brawler);
        using var dir = LevelFixtures.Write(BrawlerFile, LevelFixtures.Brawler.Replace(find, replace));
        var problems = new List<ContentProblem>();
        Assert.Null(LevelReader.ReadBrawler(dir.Path, BrawlerFile, problems));
        Assert.Contains(problems, p => p.ToString().StartsWith($"{BrawlerFile}: {expected}", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("\"name\": \"Rex\"", "\"name\": \"Big Bruno\"", "boss.name: 'Big Bruno' is used by another bot of this arena")]
    [InlineData("\"name\": \"Rex\"", "\"name\": \" \"", "bots[0].name: is empty")]
    [InlineData("\"fighters\": 3", "\"fighters\": 0", "boxes[0].fighters: 0 is outside 1..20")]
    [InlineData("\"fighters\": 9", "\"fighters\": 41", "boss.fighters: 41 is outside 1..40")]
    [InlineData("\"stack\": 2", "\"stack\": 9", "boxes[0].stack: 9 is outside 1..5")]
    [InlineData("\"position\": [-6, 0, 2]", "\"position\": [-6, 0, 20]", "chests[0].position: z 20 is outside the arena (depth 30)")]
    [InlineData("\"boss\": { \"name\": \"Big Bruno\", \"position\": [0, 0, 12], \"fighters\": 9 },", "", "boss: missing")]
    [InlineData("\"boss\": { \"name\": \"Big Bruno\", \"position\": [0, 0, 12], \"fighters\": 9 }", "\"boss\": [1]", "boss: must be an object")]
    [InlineData("\"width\": 30", "\"width\": \"wide\"", "arena.width: must be a number")]
    [InlineData("\"size\": [3, 3]", "\"size\": [3, -1]", "holes[0].size: width and depth must be above 0")]
    [InlineData("\"position\": [-8, 0, -8], \"size\"", "\"position\": [7, 0, -5], \"size\"", "holes[0].position: overlaps bots[0]")]
    public void A_broken_squad_file_names_the_file_the_field_and_the_reason(string find, string replace, string expected)
    {
        Assert.Contains(find, LevelFixtures.Squad);
        using var dir = LevelFixtures.Write(SquadFile, LevelFixtures.Squad.Replace(find, replace));
        var problems = new List<ContentProblem>();
        Assert.Null(LevelReader.ReadSquad(dir.Path, SquadFile, problems));
        Assert.Contains(problems, p => p.ToString().StartsWith($"{SquadFile}: {expected}", StringComparison.Ordinal));
    }

    [Fact]
    public void The_content_check_reports_every_problem_of_a_level_file_on_its_own_line()
    {
        var broken = LevelFixtures.Brawler.Replace("\"weapon\": \"bow\"", "\"weapon\": \"sword\"").Replace("\"kind\": \"crate\"", "\"kind\": \"tree\"");
        using var dir = LevelFixtures.Write(BrawlerFile, broken);
        File.WriteAllText(dir.File("Levels/stray.json"), "{}");

        var output = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(dir.Path, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith($"{BrawlerFile}: enemies[1].weapon: unknown weapon 'sword'", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith($"{BrawlerFile}: obstacles[0].kind: unknown obstacle 'tree'", StringComparison.Ordinal));
        // A level file outside a game's folder is not silently accepted.
        Assert.Contains(lines, l => l.StartsWith("Levels/stray.json: (file): ", StringComparison.Ordinal));
    }
}
