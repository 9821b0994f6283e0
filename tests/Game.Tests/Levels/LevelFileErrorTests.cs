/*
 * Breaks valid level files one place at a time and checks the problem lines that the level readers
 * report. A case takes a fixture text, replaces a piece of it, writes it to a temporary folder
 * under the level's usual path and reads it back with a problem list to fill. The readers get the
 * folder as an argument, so no game host is started. The last test runs the content check over a
 * whole folder and looks at its exit code and output instead.
 */
using Brindlewick.Content;
using Brindlewick.Hosting;

namespace Brindlewick.Game.Tests.Levels;

public class LevelFileErrorTests
{
    /// <summary>
    /// The relative path serves twice: it is where the fixture is written, and it is the prefix
    /// expected on each problem line.
    /// </summary>
    private const string BrawlerFile = "Levels/brawler/level_03.json";
    private const string SquadFile = "Levels/squad/arena_02.json";

    /// <summary>
    /// The base of the other tests: they blame a problem on the one edit they make, which only
    /// holds while the unedited fixtures read without any.
    /// </summary>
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

    /// <summary>
    /// Each row is the text to find, its replacement and the start of the expected problem. Limits
    /// often follow from other fields: a coin row from z 18 with count 3 and step 30 ends at 18 + 2
    /// * 30 = 78, past the course length of 60. A dagger at z 20 with notice range 11 reaches back
    /// to z 9, before the start at z 14. The loading spot at z 53 is 13 from the finish at z 40.
    /// The reach is 1000 beyond the course: 1060 in z for length 60, 1005 in x for half the width
    /// of 10.
    /// </summary>
    [Theory]
    [InlineData("\"weapon\": \"bow\"", "\"weapon\": \"sword\"", "enemies[1].weapon: unknown weapon 'sword' (expected shuriken, dagger, bow, hammer)")]
    [InlineData("\"kind\": \"crate\"", "\"kind\": \"tree\"", "obstacles[0].kind: unknown obstacle 'tree'")]
    [InlineData("\"position\": [2, 0, 20]", "\"position\": [9, 0, 20]", "obstacles[0].position: x 9 is off the course (width 10)")]
    [InlineData("\"count\": 3, \"step\": [0, 0, 2]", "\"count\": 3, \"step\": [0, 0, 30]", "coins[0].position: z 78 is outside the course (14..60)")]
    [InlineData("\"count\": 3", "\"count\": 0", "coins[0].count: 0 is outside 1..50")]
    [InlineData("\"cannon\": { \"position\": [0, 0, 48] },", "", "cannon: missing")]
    [InlineData("\"target\": { \"position\": [0, 0, 70] }", "\"target\": { \"position\": [0, 0, 20] }", "target.position: z 20 must be beyond the cannon (z 48)")]
    [InlineData("\"loadingSpot\": { \"position\": [0, 0, 45] }", "\"loadingSpot\": { \"position\": [0, 0, 3] }", "loadingSpot.position: z 3 is before the finish (z 40)")]
    [InlineData("\"size\": [60, 100]", "\"size\": [0, 100]", "water[0].size: width and depth must be above 0")]
    [InlineData("\"size\": [60, 100]", "\"size\": 60", "water[0].size: must be an array of 2 numbers")]
    [InlineData("\"position\": [0, 0, 24]", "\"position\": [0, 24]", "wrenches[0].position: must be an array of 3 numbers")]
    [InlineData("\"position\": [0, 0, 24]", "\"position\": [0, \"up\", 24]", "wrenches[0].position[1]: must be a number")]
    [InlineData("\"enemies\"", "\"enemys\"", "enemys: unknown field")]
    [InlineData("\"length\": 60", "\"length\": 5", "course.length: 5 is outside 20..600")]
    [InlineData("\"ground\": [ { \"position\": [0, 0, 30], \"size\": [10, 1, 60] } ]", "\"ground\": []", "ground: needs at least 1 ground piece")]
    [InlineData("\"size\": [10, 1, 60]", "\"size\": [10, 0, 60]", "ground[0].size: every side must be above 0")]
    [InlineData("\"id\": \"body_2\"", "\"id\": \"body 2\"", "collectibles[0].id: 'body 2' must be one word")]
    [InlineData("\"kind\": \"palm\"", "\"kind\": \"tower\"", "background[0].kind: unknown background piece 'tower'")]
    [InlineData("\"course\": { \"length\": 60, \"width\": 10 },", "\"course\": { \"length\": 60, \"width\": 10 }", "(file): not valid JSON")]
    [InlineData("\"position\": [-2, 0, 18]", "\"position\": [-2, 0, 5]", "coins[0].position: z 5 is in the garage walk-out (the course starts at z 14)")]
    [InlineData("\"notice\": 12", "\"notice\": 5", "enemies[1].notice: 5 is outside 9.5..20 (it must reach beyond the attack reach and its 5-unit lunge)")]
    [InlineData("\"notice\": 12", "\"notice\": \"far\"", "enemies[1].notice: must be a number")]
    [InlineData("\"weapon\": \"dagger\", \"position\": [0, 0, 26]", "\"weapon\": \"dagger\", \"position\": [0, 0, 20]", "enemies[0].position: z 20 is too near the start: its notice range (11) reaches back before z 14")]
    [InlineData("\"id\": \"body_2\"", "\"id\": \"cape_2\"", "collectibles[0].id: 'cape_2' is not a store item (the store sells body_1, body_2")]
    [InlineData("\"id\": \"body_2\"", "\"id\": \"element_3\"", "collectibles[0].id: 'element_3' is unlocked from the start; a collectible unlocks one of body_2, body_3, hands_2, hands_3, legs_2, legs_3, helmet_2, helmet_3, element_5, element_6")]
    [InlineData("\"loadingSpot\": { \"position\": [0, 0, 45] }", "\"loadingSpot\": { \"position\": [0, 0, 53] }", "loadingSpot.position: is 13 from the finish; the one-second walk allows at most 12")]
    [InlineData("\"cannon\": { \"position\": [0, 0, 48] }", "\"cannon\": { \"position\": [0, 0, 44] }", "cannon.position: z 44 must be beyond the loading spot (z 45)")]
    [InlineData("\"drift\": true", "\"drift\": \"yes\"", "water[0].drift: must be true or false")]
    [InlineData("\"seconds\": 60", "\"seconds\": 0", "background[1].slide.seconds: 0 is outside 0.5..600")]
    [InlineData("\"cannon\": { \"position\": [0, 0, 48] },", "\"cannon\": { \"position\": [0, 0, 48] }, \"guard\": { \"hits\": 1 },", "guard.hits: 1 is outside 2..9")]
    [InlineData("\"cannon\": { \"position\": [0, 0, 48] },", "\"cannon\": { \"position\": [0, 0, 48] }, \"guard\": { \"hits\": 3, \"hp\": 3 },", "guard.hp: unknown field")]
    [InlineData("\"to\": 10", "\"to\": -10", "background[1].slide.to: -10 equals from")]
    [InlineData("\"from\": -10, ", "", "background[1].slide.from: missing")]
    [InlineData("\"randomStart\": true", "\"randomStart\": 1", "background[1].slide.randomStart: must be true or false")]
    [InlineData("\"randomStart\": true", "\"speed\": 1", "background[1].slide.speed: unknown field")]
    [InlineData("\"position\": [0, 0, 30], \"size\"", "\"position\": [0, 1e20, 30], \"size\"", "ground[0].position: y 1E+20 is beyond the level's reach (-1000..1000)")]
    [InlineData("\"position\": [0, 0, 26]", "\"position\": [0, -1e20, 26]", "enemies[0].position: y -1E+20 is beyond the level's reach (-1000..1000)")]
    [InlineData("\"position\": [0, -0.5, 30]", "\"position\": [0, -0.5, 5000]", "water[0].position: z 5000 is beyond the level's reach (-1000..1060)")]
    [InlineData("\"position\": [12, 0, 10]", "\"position\": [-2e9, 0, 10]", "background[0].position: x -2E+09 is beyond the level's reach (-1005..1005)")]
    [InlineData("\"position\": [0, 0, 70]", "\"position\": [0, 1e9, 70]", "target.position: y 1E+09 is beyond the level's reach (-1000..1000)")]
    [InlineData("\"size\": [10, 1, 60]", "\"size\": [10, 1e20, 60]", "ground[0].size: 1E+20 is more than the 1000 a piece can measure")]
    [InlineData("\"size\": [60, 100]", "\"size\": [60, 3e38]", "water[0].size: 3E+38 is more than the 1000 a piece can measure")]
    public void A_broken_brawler_file_names_the_file_the_field_and_the_reason(string find, string replace, string expected)
    {
        // Replace does nothing when the text is not found. This line makes a row that no longer
        // matches the fixture fail here, and not with a puzzling "no problem reported" further
        // down.
        Assert.Contains(find, LevelFixtures.Brawler);
        // Replace changes every occurrence, so the text to find must be long enough to hit only
        // the place the row means.
        using var dir = LevelFixtures.Write(BrawlerFile, LevelFixtures.Brawler.Replace(find, replace));
        var problems = new List<ContentProblem>();
        // One problem is enough for the reader to give no level at all, so a caller can't go on
        // with half of one.
        Assert.Null(LevelReader.ReadBrawler(dir.Path, BrawlerFile, problems));
        // Only the start of a line is compared, so a row may leave out a long tail such as the
        // list of store items. Other problems may stand beside the expected one, since a single
        // edit can break more than one rule.
        Assert.Contains(problems, p => p.ToString().StartsWith($"{BrawlerFile}: {expected}", StringComparison.Ordinal));
    }

    /// <summary>
    /// The same row layout for the arena file. Some rules compare two pieces: the boss moved to z 0
    /// stands 10 from the start at z -10, closer than 12, and its power of 82 is above the 36 of
    /// the starting squad. With 5 fighters the first bot has power 46 and breaks the same rule. A
    /// name shared by a bot and the boss is reported on the boss. The reach in z is 1015, which is
    /// 1000 plus half the arena's depth of 30.
    /// </summary>
    [Theory]
    [InlineData("\"name\": \"Rex\"", "\"name\": \"Big Bruno\"", "boss.name: 'Big Bruno' is used by another bot of this arena")]
    [InlineData("\"name\": \"Rex\"", "\"name\": \" \"", "bots[0].name: is empty")]
    [InlineData("\"stack\": 2 }", "\"stack\": 2, \"fighters\": 3 }", "boxes[0].fighters: unknown field")]
    [InlineData("\"fighters\": 9", "\"fighters\": 42", "boss.fighters: 42 is outside 1..41")]
    [InlineData("\"start\": { \"position\": [0, 0, -10], \"fighters\": [\"gun\", \"gun\", \"gun\", \"machineGun\"] },", "", "start: missing")]
    [InlineData("\"machineGun\"]", "\"laser\"]", "start.fighters[3]: unknown fighter kind \"laser\" (expected gun, machineGun, sniper)")]
    [InlineData("[\"gun\", \"gun\", \"gun\", \"machineGun\"]", "[]", "start.fighters: is empty")]
    [InlineData("\"fighters\": 4 }", "\"fighters\": 5 }", "bots[0].position: a squad of power 46 stands 8.9 from the start (closer than 12), stronger than the starting squad (power 36)")]
    [InlineData("\"position\": [0, 0, 12], \"fighters\": 9", "\"position\": [0, 0, 0], \"fighters\": 9", "boss.position: a squad of power 82 stands 10 from the start")]
    [InlineData("\"stack\": 2", "\"stack\": 9", "boxes[0].stack: 9 is outside 1..5")]
    [InlineData("\"position\": [-6, 0, 2]", "\"position\": [-6, 0, 20]", "chests[0].position: z 20 is outside the arena (depth 30)")]
    [InlineData("\"boss\": { \"name\": \"Big Bruno\", \"position\": [0, 0, 12], \"fighters\": 9 },", "", "boss: missing")]
    [InlineData("\"boss\": { \"name\": \"Big Bruno\", \"position\": [0, 0, 12], \"fighters\": 9 }", "\"boss\": [1]", "boss: must be an object")]
    [InlineData("\"width\": 30", "\"width\": \"wide\"", "arena.width: must be a number")]
    [InlineData("\"size\": [3, 3]", "\"size\": [3, -1]", "holes[0].size: width and depth must be above 0")]
    [InlineData("\"position\": [-8, 0, -8], \"size\"", "\"position\": [7, 0, -5], \"size\"", "holes[0].position: overlaps bots[0]")]
    [InlineData("\"position\": [0, 0, 12]", "\"position\": [0, 1e20, 12]", "boss.position: y 1E+20 is beyond the level's reach (-1000..1000)")]
    [InlineData("\"position\": [0, -0.6, 0]", "\"position\": [0, -0.6, -1e30]", "water[0].position: z -1E+30 is beyond the level's reach (-1015..1015)")]
    [InlineData("\"size\": [3, 3]", "\"size\": [3, 1e20]", "holes[0].size: 1E+20 is more than the 1000 a piece can measure")]
    public void A_broken_squad_file_names_the_file_the_field_and_the_reason(string find, string replace, string expected)
    {
        // Guards against a row whose text has dropped out of the squad fixture, as in the brawler
        // test.
        Assert.Contains(find, LevelFixtures.Squad);
        using var dir = LevelFixtures.Write(SquadFile, LevelFixtures.Squad.Replace(find, replace));
        var problems = new List<ContentProblem>();
        // The squad reader follows the same contract as the brawler one: null with the reasons in
        // the list.
        Assert.Null(LevelReader.ReadSquad(dir.Path, SquadFile, problems));
        Assert.Contains(problems, p => p.ToString().StartsWith($"{SquadFile}: {expected}", StringComparison.Ordinal));
    }

    /// <summary>
    /// The second value is both the name of the list in the file and the start of the problem line.
    /// The piece needs only the fields its kind can't do without, and the last value is the highest
    /// count that is still accepted.
    /// </summary>
    [Theory]
    [InlineData("brawler", "obstacles", "{ \"kind\": \"crate\", \"position\": [2, 0, 20] }", 300)]
    [InlineData("brawler", "enemies", "{ \"weapon\": \"dagger\", \"position\": [0, 0, 40] }", 100)]
    [InlineData("brawler", "coins", "{ \"position\": [-2, 0, 18] }", 1000)]
    [InlineData("brawler", "wrenches", "{ \"position\": [0, 0, 24] }", 200)]
    [InlineData("brawler", "collectibles", "{ \"id\": \"body_2\", \"position\": [1, 0, 28] }", 50)]
    [InlineData("brawler", "ground", "{ \"position\": [0, 0, 30], \"size\": [10, 1, 60] }", 200)]
    [InlineData("brawler", "water", "{ \"position\": [0, -0.5, 30], \"size\": [60, 100] }", 20)]
    [InlineData("brawler", "background", "{ \"kind\": \"palm\", \"position\": [12, 0, 10] }", 300)]
    [InlineData("squad", "boxes", "{ \"position\": [4, 0, 4] }", 100)]
    [InlineData("squad", "chests", "{ \"position\": [-6, 0, 2] }", 200)]
    [InlineData("squad", "bots", "{ \"position\": [8, 0, -6] }", 25)]
    [InlineData("squad", "holes", "{ \"position\": [-8, 0, -8], \"size\": [3, 3] }", 50)]
    [InlineData("squad", "water", "{ \"position\": [0, -0.6, 0], \"size\": [100, 100] }", 20)]
    [InlineData("squad", "background", "{ \"kind\": \"palm\", \"position\": [12, 0, 10] }", 300)]
    public void Every_kind_of_piece_is_capped_at_a_count_the_game_runs_at_speed(string game, string kind, string piece, int cap)
    {
        // Both sides of the limit are tried: 301 crates must be reported, 300 must not.
        var problems = Read(game, kind, piece, cap + 1);
        Assert.Contains($"{kind}: {cap + 1} pieces are more than the {cap} a level can hold and still run at full speed", problems);
        // The copies lie on one spot, so other rules may still complain at the cap. Only the line
        // about speed must be absent, and the test therefore does not ask for an empty list.
        Assert.DoesNotContain(Read(game, kind, piece, cap), p => p.StartsWith($"{kind}: ", StringComparison.Ordinal) && p.Contains("full speed"));
    }

    /// <summary>
    /// Each row keeps the other coin rules: 50 is the largest count a row may have, and it ends at
    /// 18 + 49 * 0.5 = 42.5, inside the course. 21 pieces are also far below 1000, so only the sum
    /// over the rows can trigger the cap.
    /// </summary>
    [Fact]
    public void Coins_are_capped_counted_one_by_one_across_their_rows()
    {
        // 21 rows of 50: 1050 coins, one row past the cap.
        var problems = Read("brawler", "coins", "{ \"position\": [-2, 0, 18], \"count\": 50, \"step\": [0, 0, 0.5] }", 21);
        // The wording differs from the cap on pieces: it says "coins in all", because the sum of
        // the counts is what went over.
        Assert.Contains("coins: 1050 coins in all are more than the 1000 a level can hold and still run at full speed", problems);
    }

    // The fixture with one list replaced by n copies of a piece; the problem lines without the file name.
    private static List<string> Read(string game, string kind, string piece, int n)
    {
        var file = game == "brawler" ? BrawlerFile : SquadFile;
        // The fixture is edited as a JSON tree here, since a list of a thousand pieces can't be
        // made by swapping a short text.
        var level = System.Text.Json.Nodes.JsonNode.Parse(game == "brawler" ? LevelFixtures.Brawler : LevelFixtures.Squad)!.AsObject();
        var list = new System.Text.Json.Nodes.JsonArray();
        for (int i = 0; i < n; i++)
        {
            // Parsed anew for each copy, because a JSON node can have only one parent and adding
            // the same one twice throws.
            var item = System.Text.Json.Nodes.JsonNode.Parse(piece)!.AsObject();
            // Bots of one arena must have different names, so the copies become bot0, bot1 and so
            // on.
            if (kind == "bots") item["name"] = $"bot{i}";
            list.Add(item);
        }
        // Setting the key replaces the fixture's own list or adds one, so the count is exactly n.
        level[kind] = list;
        using var dir = LevelFixtures.Write(file, level.ToJsonString());
        var problems = new List<ContentProblem>();
        if (game == "brawler") LevelReader.ReadBrawler(dir.Path, file, problems);
        else LevelReader.ReadSquad(dir.Path, file, problems);
        // Cuts off the file name and the colon and space after it, which is where the + 2 comes
        // from. What is left starts with the field, as in "coins: 1050 coins in all".
        return problems.Select(p => p.ToString()[(file.Length + 2)..]).ToList();
    }

    /// <summary>
    /// Covers the check as it is run over a folder: two faults in one file and one misplaced file,
    /// all found in a single run.
    /// </summary>
    [Fact]
    public void The_content_check_reports_every_problem_of_a_level_file_on_its_own_line()
    {
        // The two edits hit different lists, so a reader that stopped at its first problem would
        // miss one of them.
        var broken = LevelFixtures.Brawler.Replace("\"weapon\": \"bow\"", "\"weapon\": \"sword\"").Replace("\"kind\": \"crate\"", "\"kind\": \"tree\"");
        using var dir = LevelFixtures.Write(BrawlerFile, broken);
        // The content is valid JSON, so the complaint expected below is not about its syntax.
        File.WriteAllText(dir.File("Levels/stray.json"), "{}");

        var output = new StringWriter();
        // The check returns 1 when it finds problems and writes them to the given writer, where
        // the test can read them.
        Assert.Equal(1, ContentCheck.Run(dir.Path, output));
        // Splitting on the line feed can leave a carriage return at the end of a line, which does
        // no harm as only the starts are compared.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith($"{BrawlerFile}: enemies[1].weapon: unknown weapon 'sword'", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith($"{BrawlerFile}: obstacles[0].kind: unknown obstacle 'tree'", StringComparison.Ordinal));
        // A level file outside a game's folder is not silently accepted.
        Assert.Contains(lines, l => l.StartsWith("Levels/stray.json: (file): ", StringComparison.Ordinal));
    }
}
