/*
 * Checks that faults in the game's JSON data are caught before play, each reported on one line as
 * "file: field: reason". Tests that break data take a private copy of the shipped resources,
 * damage a file in it, then run ContentCheck on that copy and compare its exit code and output
 * lines. Several go on to start a GameHost on the same folder, which must throw a ContentException
 * naming the same problem and leave Runtime.Current null. Other tests read the shipped folder
 * itself, to prove that it passes, that its price ladders rise and that its level paths load.
 */
using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Hosting;

namespace Brindlewick.Game.Tests;

/// <summary>
/// Runtime.Current is static and these tests assert that it is null, so they must not overlap with
/// another test that runs a host. xUnit runs classes of one collection one after another, and
/// EndlessLevelsTests joins this collection for that reason.
/// </summary>
[Collection("runtime")]
public class ContentCheckTests
{
    /// <summary>
    /// The resources lie beside the test assembly. Tests only read here; anything that writes must
    /// work on CopyOfResources, or it would spoil the data for the tests that follow.
    /// </summary>
    private static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>A copy of the shipped resources that a test may break.</summary>
    internal static TempDir CopyOfResources()
    {
        // The caller owns the returned folder and disposes it, which is why each test holds it in
        // a using declaration.
        var dir = new TempDir();
        foreach (var file in Directory.GetFiles(ShippedResources, "*", SearchOption.AllDirectories))
        {
            // The path relative to the resource root is kept, so Configs/squad/levels.json lands
            // under the same name in the copy and problem lines show the same file names as for
            // the shipped data.
            var target = Path.Combine(dir.Path, Path.GetRelativePath(ShippedResources, file));
            // File.Copy does not create folders, so the parent must exist first. CreateDirectory
            // does nothing when it is already there.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return dir;
    }

    [Fact]
    public void The_shipped_data_files_are_valid()
    {
        // Exit code 0 means no problems, and the report then opens with "All ". The broken-file
        // tests below expect exit code 1 from the same call.
        var output = new StringWriter();
        Assert.Equal(0, ContentCheck.Run(ShippedResources, output));
        Assert.StartsWith("All ", output.ToString());
    }

    /// <summary>
    /// Each row gives a file, the whole text that replaces it, and the field path to be blamed.
    /// Paths join names with dots and count array entries from zero, so a second audio entry
    /// repeating the first one's audioId is configs[1].audioId. Text that does not parse at all has
    /// no field and is reported as "(file)". For the curves, base 1000000 with growth 10 would
    /// reach 10,000,000,000 at level 5, which is more than a 32-bit integer can hold.
    /// </summary>
    [Theory]
    [InlineData("Configs/audio.json", "{\"configs\": [{\"audioId\": \"ButtonClick\", \"audioClip\": \"nope\"}]}", "configs[0].audioClip")]
    [InlineData("Configs/audio.json", "{\"configs\": [{\"audioId\": \"Boom\", \"audioClip\": \"button_click\"}]}", "configs[0].audioId")]
    [InlineData("Configs/audio.json", "{\"configs\": [{\"audioId\": \"ButtonClick\", \"audioClip\": \"button_click\"}, {\"audioId\": \"ButtonClick\", \"audioClip\": \"button_click\"}]}", "configs[1].audioId")]
    [InlineData("Configs/audio.json", "{\"configs\": [{\"audioId\": \"ButtonClick\", \"audioClip\": \"button_click\", \"volumeMin\": \"loud\"}]}", "configs[0].volumeMin")]
    [InlineData("Configs/audio.json", "{\"configs\": [{\"audioId\": \"ButtonClick\", \"audioClip\": \"button_click\", \"pitchMin\": 1.2, \"pitchMax\": 1.1}]}", "configs[0].pitchMin")]
    [InlineData("Configs/brawler/levels.json", "{\"configs\": [{\"path\": \"Levels/brawler/level_01\"}]}", "configs")]
    [InlineData("Configs/brawler/levels.json", "{\"configs\": [{\"path\": \"Levels/brawler/level_01\"}, {\"path\": \"Levels/brawler/level_02\"}, {\"path\": \"Levels/brawler/level_03\"}, {\"path\": \"Levels/x/missing\"}]}", "configs[3].path")]
    [InlineData("Configs/squad/color_themes.json", "{\"configs\": [{\"fogColor\": \"blue\", \"water1Material\": {}, \"water2Material\": {}}]}", "configs[0].fogColor")]
    [InlineData("Configs/upgrades.json", "{\"squadUpgrades\": [{\"level\": 1, \"price\": 2.5}], \"damageUpgrades\": [], \"healthUpgrades\": [], \"extra\": 1}", "squadUpgrades[0].price")]
    [InlineData("Configs/upgrades.json", "{\"squadUpgrades\": [], \"damageUpgrades\": [], \"healthUpgrades\": [], \"extra\": 1}", "extra")]
    [InlineData("Configs/upgrades.json", "{\"squadUpgrades\": [], \"damageUpgrades\": [7], \"healthUpgrades\": []}", "damageUpgrades[0]")]
    [InlineData("Configs/upgrades.json", "{\"squadUpgrades\": [], \"damageUpgrades\": [], \"healthUpgrades\": [], \"ex\\ntra\": 1}", "ex\\ntra")] // a line break in a key stays on its problem's line
    [InlineData("Configs/upgrades.json", "{\"squadUpgrades\": [], \"damageUpgrades\": [], \"healthUpgrades\": [], \"ex\\u2028tra\\u2029\": 1}", "ex\\u2028tra\\u2029")]
    [InlineData("Configs/upgrades.json", "{\"squadUpgrades\": [], \"damageUpgrades\": [], \"healthUpgrades\": [], \"\": 1}", "\"\"")]
    [InlineData("Configs/squad/upgrades.json", "{\"squadUpgrades\": [{\"level\": 1, \"price\": 50}, {\"level\": 3, \"price\": 90}], \"damageUpgrades\": [], \"healthUpgrades\": []}", "squadUpgrades[1].level")]
    [InlineData("Configs/squad/upgrades.json", "{\"squadUpgrades\": [], \"damageUpgrades\": [{\"level\": 1, \"price\": 50}, {\"level\": 2, \"price\": 50}], \"healthUpgrades\": []}", "damageUpgrades[1].price")]
    [InlineData("Configs/squad/upgrades.json", "{\"squadUpgrades\": [], \"damageUpgrades\": [], \"healthUpgrades\": [{\"level\": 1, \"price\": 0}]}", "healthUpgrades[0].price")]
    [InlineData("Configs/squad/upgrades.json", "{\"squadUpgrades\": [{\"level\": 1}], \"damageUpgrades\": [], \"healthUpgrades\": []}", "squadUpgrades[0].price")]
    [InlineData("Configs/brawler/upgrades.json", "{\"squadUpgrades\": [], \"damageUpgrades\": [], \"healthUpgrades\": [], \"itemPrices\": [{\"id\": \"cape_9\", \"price\": 10}]}", "itemPrices[0].id")]
    [InlineData("Configs/brawler/upgrades.json", "{\"squadUpgrades\": [], \"damageUpgrades\": [], \"healthUpgrades\": [], \"itemPrices\": [{\"id\": \"body_1\", \"price\": 10}]}", "itemPrices[0].id")]
    [InlineData("Configs/brawler/upgrades.json", "{\"squadUpgrades\": [], \"damageUpgrades\": [], \"healthUpgrades\": [], \"itemPrices\": [{\"id\": \"body_2\", \"price\": -5}]}", "itemPrices[0].price")]
    [InlineData("Configs/brawler/upgrades.json", "{\"squadUpgrades\": [], \"damageUpgrades\": [], \"healthUpgrades\": [], \"itemPrices\": [{\"id\": \"\", \"price\": 10}]}", "itemPrices[0].id")]
    [InlineData("Configs/squad/win_bonus.json", "{\"base\": 0, \"growth\": 2}", "base")]
    [InlineData("Configs/brawler/win_bonus.json", "{\"base\": 30, \"growth\": -1}", "growth")]
    [InlineData("Configs/brawler/win_bonus.json", "{\"base\": 30}", "growth")]
    [InlineData("Configs/squad/difficulty.json", "{\"start\": 0.5, \"growth\": 0, \"max\": 2}", "growth")]
    [InlineData("Configs/squad/difficulty.json", "{\"start\": 0.5, \"growth\": 0.1, \"max\": 0.2}", "max")]
    [InlineData("Configs/squad/upgrades.json", "{\"squadUpgrades\": {\"levels\": 30, \"base\": 10, \"growth\": 1.0}, \"damageUpgrades\": [], \"healthUpgrades\": []}", "squadUpgrades.growth")]
    [InlineData("Configs/squad/upgrades.json", "{\"squadUpgrades\": {\"levels\": 30, \"base\": 10, \"growth\": 0.9}, \"damageUpgrades\": [], \"healthUpgrades\": []}", "squadUpgrades.growth")]
    [InlineData("Configs/squad/upgrades.json", "{\"squadUpgrades\": {\"levels\": 30, \"base\": 100, \"growth\": 1.002}, \"damageUpgrades\": [], \"healthUpgrades\": []}", "squadUpgrades.growth")] // rounds flat
    [InlineData("Configs/squad/upgrades.json", "{\"squadUpgrades\": {\"levels\": 30, \"base\": 1000000, \"growth\": 10}, \"damageUpgrades\": [], \"healthUpgrades\": []}", "squadUpgrades.growth")]
    [InlineData("Configs/squad/upgrades.json", "{\"squadUpgrades\": {\"levels\": 0, \"base\": 10, \"growth\": 2}, \"damageUpgrades\": [], \"healthUpgrades\": []}", "squadUpgrades.levels")]
    [InlineData("Configs/squad/upgrades.json", "{\"squadUpgrades\": {\"levels\": 30, \"growth\": 2}, \"damageUpgrades\": [], \"healthUpgrades\": []}", "squadUpgrades.base")]
    [InlineData("Configs/brawler/levels.json", "{\"configs\": [", "(file)")]
    [InlineData("Levels/brawler/level_09.json", "{ not json", "(file)")]
    public void A_broken_file_is_named_with_its_field_and_a_reason(string file, string content, string field)
    {
        // The row's text replaces just one file and the rest of the copy stays valid, so the
        // expected problem comes from that text.
        using var dir = CopyOfResources();
        var path = dir.File(file);
        // Lets a row name a file whose folder the copy does not have yet, since WriteAllText would
        // throw there.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);

        var output = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(dir.Path, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Contains is used because one text may hold several faults, such as a price of 2.5 beside
        // an unknown "extra". The two ": " separators take 4 characters, so a length above the
        // names plus 6 demands a reason of at least 3 characters.
        Assert.Contains(lines, l => l.StartsWith($"{file}: {field}: ", StringComparison.Ordinal) && l.Length > file.Length + field.Length + 6);
    }

    /// <summary>
    /// Runs once with each language damaged, so that the check cannot simply blame one fixed table
    /// whenever the two disagree.
    /// </summary>
    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void An_empty_text_or_a_damaged_placeholder_is_blamed_on_its_own_table(string damaged)
    {
        using var dir = CopyOfResources();
        var path = dir.File($"Strings/{damaged}.json");
        var table = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))!;
        // The two entries can't be the same one, since the first holds "{0}" and the second has no
        // brace at all. Each fault therefore gets its own key and its own line. First throws if
        // the table has no such entry.
        var withValue = table.First(p => p.Value.Contains("{0}", StringComparison.Ordinal)).Key;
        var plain = table.First(p => !p.Value.Contains('{')).Key;
        // The other language still has "{0}" under this key, so the two tables now disagree about
        // the placeholder.
        table[withValue] = table[withValue].Replace("{0}", "{3}", StringComparison.Ordinal);
        // A single space, not an empty string: text made only of white space must count as empty
        // too.
        table[plain] = " ";
        File.WriteAllText(path, System.Text.Json.JsonSerializer.Serialize(table));

        var output = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(dir.Path, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith($"Strings/{damaged}.json: {plain}: is empty", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith($"Strings/{damaged}.json: {withValue}: placeholders", StringComparison.Ordinal));
        var other = damaged == "en" ? "zh" : "en";
        // A placeholder mismatch involves both tables, yet the undamaged one must not get a line
        // of its own.
        Assert.DoesNotContain(lines, l => l.StartsWith($"Strings/{other}.json", StringComparison.Ordinal));
    }

    /// <summary>
    /// Puts a 5000-character string in three places: an item id, an unknown top-level key and a key
    /// nested below that one. Values and field paths both end up in problem lines, so both have to
    /// be shortened.
    /// </summary>
    [Fact]
    public void Every_problem_line_stays_under_300_characters_however_long_its_values()
    {
        using var dir = CopyOfResources();
        var huge = new string('y', 5000);
        File.WriteAllText(dir.File("Configs/brawler/upgrades.json"),
            $"{{\"squadUpgrades\": [], \"damageUpgrades\": [], \"healthUpgrades\": [], \"itemPrices\": [{{\"id\": \"{huge}\", \"price\": 10}}], \"{huge}\": {{\"{huge}\": 1}}}}");
        var output = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(dir.Path, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Assert.All passes on an empty list, so this first makes sure there are at least three
        // lines to measure. The limit applies to every line printed, including any that is not a
        // problem.
        Assert.True(lines.Length > 2);
        Assert.All(lines, l => Assert.True(l.Length <= 300, l));
    }

    [Fact]
    public void A_huge_value_or_key_is_cut_to_200_characters_in_its_problem_line()
    {
        using var dir = CopyOfResources();
        // 1 << 20 is 1,048,576 characters, used once as a value and once as a key in the same
        // entry.
        var huge = new string('x', 1 << 20);
        File.WriteAllText(dir.File("Configs/audio.json"), $"{{\"configs\": [{{\"audioId\": \"{huge}\", \"audioClip\": \"button_click\", \"{huge}\": 1}}]}}");
        var output = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(dir.Path, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The cut text is 201 characters long: the first 200 of the value and one ellipsis
        // character.
        var cut = new string('x', 200) + "…";
        // Contains on an array compares whole elements, so these two lines must match to the last
        // character, with nothing after the reason.
        Assert.Contains($"Configs/audio.json: configs[0].audioId: '{cut}' is not a sound identifier", lines);
        Assert.Contains($"Configs/audio.json: configs[0].{cut}: unknown field", lines);
        Assert.All(lines, l => Assert.True(l.Length < 1000));
    }

    /// <summary>
    /// Level n costs base times growth to the power n - 1, rounded to a whole number: 100, 150,
    /// 225, 337.5 as 338, and 506.25 as 506. Rounding happens only at the end; multiplying the
    /// rounded 338 by 1.5 would give 507 instead.
    /// </summary>
    [Fact]
    public void A_price_curve_is_expanded_at_load_into_one_rising_row_per_level()
    {
        using var dir = CopyOfResources();
        File.WriteAllText(dir.File("Configs/squad/upgrades.json"),
            "{\"squadUpgrades\": {\"levels\": 5, \"base\": 100, \"growth\": 1.5}, \"damageUpgrades\": [{\"level\": 1, \"price\": 9}], \"healthUpgrades\": []}");
        var upgrades = ConfigFiles.Load(dir.Path, "squad").Upgrades;
        Assert.Equal([100, 150, 225, 338, 506], upgrades.squadUpgrades.Select(u => u.price));
        Assert.Equal([1, 2, 3, 4, 5], upgrades.squadUpgrades.Select(u => u.level));
        // Rows written out by hand still read as they are.
        Assert.Equal(9, upgrades.damageUpgrades.Single().price);
    }

    /// <summary>
    /// Compares the prices after loading, so a ladder written as a curve and one written row by row
    /// are held to the same rule.
    /// </summary>
    [Fact]
    public void The_shipped_ladders_are_long_and_every_level_costs_more()
    {
        var squad = ConfigFiles.Load(ShippedResources, "squad").Upgrades;
        var brawler = ConfigFiles.Load(ShippedResources, "brawler").Upgrades;
        foreach (var ladder in new[] { squad.squadUpgrades, squad.damageUpgrades, squad.healthUpgrades, brawler.armourUpgrades, brawler.magnetUpgrades })
        {
            // Thirty levels is the shortest ladder allowed. The loop starts at 1 because each
            // price is compared with the one before it, and equal prices fail.
            Assert.True(ladder.Length >= 30, $"a ladder of {ladder.Length} levels");
            for (int i = 1; i < ladder.Length; i++) Assert.True(ladder[i].price > ladder[i - 1].price);
        }
        // The store's priced items stay.
        Assert.NotEmpty(brawler.itemPrices);
    }

    [Fact]
    public void A_missing_configuration_file_is_reported_and_stops_the_host_from_starting()
    {
        // Levels.json is deleted, not damaged, so there is no field to blame and the problem's
        // Field is "(file)".
        using var dir = CopyOfResources();
        File.Delete(dir.File("Configs/squad/levels.json"));
        Assert.Contains(ContentCheck.Check(dir.Path), p => p.File == "Configs/squad/levels.json" && p.Field == "(file)");

        // The same fault must stop a real start. Runtime.Current being null afterwards shows that
        // the failed start left no runtime behind for the next test.
        var e = Assert.Throws<ContentException>(() => GameHost.Start(new GameHostOptions { Game = "squad", ResourceRoot = dir.Path }));
        Assert.Contains("Configs/squad/levels.json", e.Message);
        Assert.Null(Runtime.Current);
    }

    /// <summary>
    /// The rows give a file, a quoted text to damage in it, and the field to be blamed. When the
    /// bad byte sits in a field's name, the expected path gives the field's position, "(field 1)",
    /// instead of its name.
    /// </summary>
    [Theory]
    [InlineData("Levels/brawler/level_02.json", "\"crate\"", "obstacles[0].kind")]          // a Latin-1 byte in a text
    [InlineData("Levels/squad/arena_03.json", "\"arena\"", "(field 1)")]                    // and in a field name
    [InlineData("Configs/audio.json", "\"ButtonClick\"", "configs[0].audioId")]
    [InlineData("Configs/brawler/levels.json", "\"Levels/brawler/level_01\"", "configs[0].path")]
    public void Text_that_is_not_utf8_is_one_problem_line_for_the_check_and_the_host(string file, string find, string field)
    {
        using var dir = CopyOfResources();
        var text = File.ReadAllText(dir.File(file));
        // The search text includes its opening quote, so at + 1 is the first place inside the
        // string. Only the first occurrence is damaged, which is why the expected indexes are 0.
        int at = text.IndexOf(find, StringComparison.Ordinal);
        Assert.True(at >= 0, find);
        // Insert a Latin-1 "é" (one byte 0xE9) just inside the quotes, as an old editor would save it.
        var bytes = new List<byte>(System.Text.Encoding.UTF8.GetBytes(text[..(at + 1)])) { 0xE9 };
        // Built as bytes because encoding a string would turn "é" into two valid bytes. A lone
        // 0xE9 opens a three-byte UTF-8 sequence, and the plain letter after it can't continue
        // that sequence.
        bytes.AddRange(System.Text.Encoding.UTF8.GetBytes(text[(at + 1)..]));
        File.WriteAllBytes(dir.File(file), bytes.ToArray());
        // The host is started as brawler even for the squad file, so a start has to check the
        // levels of both games.
        AssertRefused(dir.Path, file, field);
    }

    [Fact]
    public void A_squad_stronger_than_the_players_start_standing_beside_it_is_refused()
    {
        using var dir = CopyOfResources();
        var file = "Levels/squad/arena_01.json";
        var text = File.ReadAllText(dir.File(file));
        const string scout = "\"position\": [-9, 0, 9], \"fighters\": 3";
        // Replace changes nothing when its text is not found, so this fails early if the shipped
        // arena's scout entry has been edited.
        Assert.Contains(scout, text);
        // Nine fighters six units from a start of four.
        File.WriteAllText(dir.File(file), text.Replace(scout, "\"position\": [-6, 0, -12], \"fighters\": 9"));
        AssertRefused(dir.Path, file, "bots[0].position", "squad");
    }

    [Fact]
    public void A_lone_surrogate_escape_is_refused()
    {
        using var dir = CopyOfResources();
        var file = "Configs/squad/color_themes.json";
        var text = File.ReadAllText(dir.File(file));
        File.WriteAllText(dir.File(file), text.Replace("\"fogColor\"", "\"x\": \"\\ud800\", \"fogColor\""));
        AssertRefused(dir.Path, file, "configs[0].x");
    }

    /// <summary>
    /// On disk the first three spellings lead to the same file as the proper path, and the last two
    /// name real levels of the other game. Finding a file is therefore not enough: the path must be
    /// written exactly as the game looks it up and belong to that game.
    /// </summary>
    [Theory]
    [InlineData("brawler", "Levels//brawler/level_01")]
    [InlineData("brawler", "Levels/brawler/./level_01")]
    [InlineData("brawler", "Levels/brawler//level_01")]
    [InlineData("brawler", "Levels/squad/arena_01")]
    [InlineData("squad", "Levels/brawler/level_01")]
    public void A_level_path_the_game_would_not_load_is_refused(string game, string path)
    {
        using var dir = CopyOfResources();
        var file = $"Configs/{game}/levels.json";
        var text = File.ReadAllText(dir.File(file));
        // This must be the first entry of the game's shipped list, because the problem is expected
        // at configs[0]. The quotes in the replacement make it match the whole value and not part
        // of a longer path.
        var first = game == "brawler" ? "Levels/brawler/level_01" : "Levels/squad/arena_01";
        File.WriteAllText(dir.File(file), text.Replace($"\"{first}\"", $"\"{path}\""));
        AssertRefused(dir.Path, file, "configs[0].path", game);
    }

    /// <summary>
    /// Level 7 is damaged while both hosts start without a saved level. The squad game refuses as
    /// well, although the level belongs to the brawler.
    /// </summary>
    [Fact]
    public void A_broken_level_the_player_has_not_reached_stops_the_host_from_starting()
    {
        using var dir = CopyOfResources();
        var file = "Levels/brawler/level_07.json";
        File.WriteAllText(dir.File(file), File.ReadAllText(dir.File(file)).Replace("\"crate\"", "\"tree\""));
        foreach (var game in GameTitles.Games)
        {
            var e = Assert.Throws<ContentException>(() => GameHost.Start(new GameHostOptions { Game = game, ResourceRoot = dir.Path }));
            // Replace changes every "crate" in the file, so the test looks at the end of the field
            // path and leaves the obstacle's index open.
            Assert.Contains(e.Problems, p => p.File == file && p.Field.EndsWith(".kind", StringComparison.Ordinal));
            Assert.Null(Runtime.Current);
        }
    }

    [Fact]
    public void The_check_reads_the_checkouts_resources_and_says_which_folder()
    {
        using var dir = new TempDir();
        var source = Path.Combine(dir.Path, "src", "Game", "Resources");
        var bin = Path.Combine(dir.Path, "src", "Desktop", "bin", "Release");
        Directory.CreateDirectory(source);
        Directory.CreateDirectory(bin);
        // Without a solution file above the bin folder, the folder passed in comes back unchanged,
        // even though src/Game/Resources exists.
        Assert.Equal(Path.Combine(bin, "Resources"), ContentCheck.EditableRoot(Path.Combine(bin, "Resources"), bin));
        File.WriteAllText(dir.File("Brindlewick.sln"), "");
        // An empty solution file is enough, so its presence alone marks the checkout. The source
        // folder is then chosen over the build output's copy, whose edits the next build could
        // overwrite.
        Assert.Equal(source, ContentCheck.EditableRoot(Path.Combine(bin, "Resources"), bin));

        using var copy = CopyOfResources();
        File.WriteAllText(copy.File("Configs/upgrades.json"), "{");
        var output = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(copy.Path, output));
        // The report ends by naming the folder it read, so someone editing files can see which
        // copy was checked.
        Assert.EndsWith($"under {copy.Path}.", output.ToString().TrimEnd());
    }

    // The check lists the problem on one line and the host refuses to start with the same problem.
    private static void AssertRefused(string root, string file, string field, string game = "brawler")
    {
        var output = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(root, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith($"{file}: {field}: ", StringComparison.Ordinal));
        var e = Assert.Throws<ContentException>(() => GameHost.Start(new GameHostOptions { Game = game, ResourceRoot = root }));
        // The exception carries its problems as data, so File and Field are compared exactly here,
        // while the printed lines are matched by their start.
        Assert.Contains(e.Problems, p => p.File == file && p.Field == field);
        Assert.Null(Runtime.Current);
    }

    /// <summary>
    /// ResourceFolder.Load is static and takes no root, so the paths are loaded while a host for
    /// the same game is alive. The minimum of four levels keeps Assert.All from passing on an empty
    /// list.
    /// </summary>
    [Fact]
    public void Every_level_path_loads_a_template()
    {
        foreach (var game in GameTitles.Games)
        {
            using var host = GameHost.Start(new GameHostOptions { Game = game });
            var levels = ConfigFiles.Load(ShippedResources, game).Levels.configs;
            Assert.True(levels.Length >= 4);
            Assert.All(levels, l => Assert.NotNull(ResourceFolder.Load<SceneObject>(l.path)));
        }
    }
}
