/*
 * Checks how FilePreferences stores typed values in a JSON file and what it does when that file is
 * partly or wholly unreadable. Each test writes a file into a temporary directory or saves one
 * through the class, then opens a new instance on the same path, so what it asserts has come from
 * disk. The outcomes differ by damage: a bad entry is dropped and the file copied aside, a file
 * that is no JSON object is moved aside, and a path that cannot be read as a file of allowed size
 * throws. Dropped, SetAsidePath and LastSaveError tell which of these happened.
 */
using System.Text;
using System.Text.Json;
using Brindlewick.Engine.Services;

namespace Brindlewick.Engine.Tests.Services;

public class FilePreferencesTests
{
    /// <summary>
    /// Passed in as the clock, which fixes the suffix of a set-aside file: this moment gives
    /// damaged-20260304-050607.
    /// </summary>
    private static readonly DateTime Stamp = new(2026, 3, 4, 5, 6, 7);

    [Fact]
    public void Values_of_every_type_survive_a_reopen_and_the_write_leaves_no_temporary_file()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var prefs = new FilePreferences(path);
        prefs.SetInt("CurrentLevel", 7);
        prefs.SetFloat("Volume", 0.25f);
        // The quotes need escaping in JSON and the é is not ASCII, so both the escaping and the
        // encoding have to survive the round trip.
        prefs.SetString("UnlockedItems", "body_1 \"quoted\" é");
        prefs.SetInt("Gone", 1);
        prefs.DeleteKey("Gone");
        prefs.Save();

        var again = new FilePreferences(path);
        Assert.Equal(7, again.GetInt("CurrentLevel"));
        Assert.Equal(0.25f, again.GetFloat("Volume"));
        Assert.Equal("body_1 \"quoted\" é", again.GetString("UnlockedItems"));
        Assert.False(again.HasKey("Gone"));
        Assert.Null(again.SetAsidePath);
        // Lists the whole directory, so a temporary file left by the save would show up under
        // whatever name it had.
        Assert.Equal(["prefs.json"], Directory.GetFiles(dir.Path).Select(System.IO.Path.GetFileName));
    }

    [Fact]
    public void A_key_holds_one_type_and_a_read_of_another_type_gives_the_default()
    {
        using var dir = new TempDir();
        var prefs = new FilePreferences(dir.File("prefs.json"));
        prefs.SetString("k", "text");
        // Setting the int has to remove the string stored under the same key. Otherwise the
        // reopened file would hold k twice, and GetString would return the old text instead of the
        // fallback.
        prefs.SetInt("k", 3);
        prefs.Save();
        var again = new FilePreferences(dir.File("prefs.json"));
        Assert.Equal(3, again.GetInt("k"));
        Assert.Equal("fallback", again.GetString("k", "fallback"));
    }

    [Fact]
    public void The_file_carries_its_version_first_and_a_file_without_one_reads_as_version_1()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        // A missing version is not damage: nothing is dropped and no copy is made.
        File.WriteAllText(path, "{\"ints\": {\"CurrentLevel\": 4}}");
        var old = new FilePreferences(path, () => Stamp);
        Assert.Equal(1, old.LoadedVersion);
        Assert.Empty(old.Dropped);
        Assert.Null(old.SetAsidePath);

        old.SetInt("TotalCoins", 30);
        old.Save();
        using (var doc = JsonDocument.Parse(File.ReadAllBytes(path)))
        {
            // EnumerateObject follows the order of the document, so First shows that the version
            // is written ahead of the sections.
            var first = doc.RootElement.EnumerateObject().First();
            Assert.Equal(("version", 1), (first.Name, first.Value.GetInt32()));
            // The level was never set through this instance, so finding it shows that a save
            // writes loaded values along with changed ones.
            Assert.Equal(4, doc.RootElement.GetProperty("ints").GetProperty("CurrentLevel").GetInt32());
        }
        var again = new FilePreferences(path, () => Stamp);
        Assert.Equal((1, 30), (again.LoadedVersion, again.GetInt("TotalCoins")));
        Assert.Empty(again.Dropped);
    }

    /// <summary>
    /// A newer number is kept as the loaded version, while one that is not a whole number from 1
    /// up, 0 included, falls back to 1. In both cases the values are still read.
    /// </summary>
    [Theory]
    [InlineData("2", 2, "newer than this build's 1")]
    [InlineData("\"1\"", 1, "the version is not a whole number")]
    [InlineData("0", 1, "the version is not a whole number")]
    [InlineData("1.5", 1, "the version is not a whole number")]
    public void A_newer_or_unreadable_version_keeps_the_values_and_a_copy_of_the_file(string version, int loaded, string line)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        // Doubled braces stand for single ones in an interpolated string; the row's version text
        // goes in raw, so "\"1\"" becomes a JSON string rather than a number.
        var text = $"{{\"version\": {version}, \"ints\": {{\"CurrentLevel\": 6}}}}";
        File.WriteAllText(path, text);

        var prefs = new FilePreferences(path, () => Stamp);

        Assert.Equal(6, prefs.GetInt("CurrentLevel"));
        Assert.Equal(loaded, prefs.LoadedVersion);
        Assert.Contains(prefs.Dropped, d => d.Contains(line));
        Assert.Equal(text, File.ReadAllText(dir.File("prefs.json.damaged-20260304-050607")));
    }

    /// <summary>
    /// None of these yields a JSON object to read entries from. The array is valid JSON of the
    /// wrong shape, and a file of no bytes counts as damaged too.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedFiles => new()
    {
        { "random bytes", [0xFF, 0xFE, 0x00, 0x9C, 0x13, 0x80, 0xC3, 0x28, 0x7B] },
        { "truncated", Encoding.UTF8.GetBytes("{\"ints\": {\"CurrentLevel\": 4, \"TotalCo") },
        { "top level array", Encoding.UTF8.GetBytes("[1, 2, 3]") },
        { "empty", [] },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_set_aside_intact_and_the_defaults_apply(string what, byte[] content)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        File.WriteAllBytes(path, content);

        var prefs = new FilePreferences(path, () => Stamp);

        Assert.Equal(1, prefs.GetInt("CurrentLevel", 1));
        var aside = dir.File("prefs.json.damaged-20260304-050607");
        Assert.True(File.Exists(aside), what);
        Assert.Equal(content, File.ReadAllBytes(aside));
        // Here the file is moved, not copied, since nothing in it could be kept. This has to be
        // checked before the save below creates the file again.
        Assert.False(File.Exists(path));

        // The instance stays usable after the damage, and its next save starts a new file at the
        // usual path.
        prefs.SetInt("CurrentLevel", 2);
        prefs.Save();
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal(2, doc.RootElement.GetProperty("ints").GetProperty("CurrentLevel").GetInt32());
    }

    /// <summary>
    /// Each row is valid JSON but no whole number. The array and object rows also show that a
    /// nested value is skipped whole, so that reading goes on with the next key.
    /// </summary>
    [Theory]
    [InlineData("\"5\"", "ints.TotalCoins")]
    [InlineData("1.5", "ints.TotalCoins")]
    [InlineData("null", "ints.TotalCoins")]
    [InlineData("[]", "ints.TotalCoins")]
    [InlineData("true", "ints.TotalCoins")]
    [InlineData("{}", "ints.TotalCoins")]
    public void One_unreadable_value_costs_only_its_own_key_and_the_file_is_copied_aside(string value, string named)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        // The bad value sits between two good ones, and floats and strings hold one wrong type
        // each. Only the first literal is interpolated, which is why braces are doubled there and
        // not in the second.
        var text = $"{{\"ints\": {{\"CurrentLevel\": 9, \"TotalCoins\": {value}, \"NumberOfGameStarts\": 12}}, " +
                   "\"floats\": {\"Volume\": 0.5, \"Pitch\": \"loud\"}, \"strings\": {\"UnlockedItems\": \"body_1 helmet_2\", \"Name\": 7}}";
        File.WriteAllText(path, text);

        var prefs = new FilePreferences(path, () => Stamp);

        Assert.Equal(9, prefs.GetInt("CurrentLevel"));
        Assert.Equal(12, prefs.GetInt("NumberOfGameStarts"));
        Assert.Equal(-1, prefs.GetInt("TotalCoins", -1));
        Assert.Equal(0.5f, prefs.GetFloat("Volume"));
        Assert.False(prefs.HasKey("Pitch"));
        Assert.Equal("body_1 helmet_2", prefs.GetString("UnlockedItems"));
        Assert.False(prefs.HasKey("Name"));
        // One for TotalCoins, one for Pitch and one for Name.
        Assert.Equal(3, prefs.Dropped.Count);
        // Each report has to name section and key and stay on one line.
        Assert.Contains(prefs.Dropped, line => line.Contains(named) && !line.Contains('\n'));
        Assert.Contains(prefs.Dropped, line => line.Contains("floats.Pitch"));
        Assert.Contains(prefs.Dropped, line => line.Contains("strings.Name"));
        // The original stays whole beside the file until the next save writes what was kept.
        Assert.Equal(text, File.ReadAllText(dir.File("prefs.json.damaged-20260304-050607")));
        Assert.Equal(dir.File("prefs.json.damaged-20260304-050607"), prefs.SetAsidePath);
        // The save writes only what was kept, so the reopened file has nothing left to drop.
        prefs.Save();
        var again = new FilePreferences(path, () => Stamp);
        Assert.Equal(9, again.GetInt("CurrentLevel"));
        Assert.Empty(again.Dropped);
    }

    /// <summary>
    /// Entries are built as bytes because encoding a C# string as UTF-8 cannot produce invalid
    /// sequences. The surrogate escapes are plain ASCII in the file and fail only when the text is
    /// unescaped.
    /// </summary>
    public static TheoryData<string, byte[]> UndecodableTexts => new()
    {
        { "lone surrogate escape in a value", Encoding.UTF8.GetBytes("\"Language\": \"\\ud800\"") },
        { "raw invalid byte in a value", [.. Encoding.UTF8.GetBytes("\"Language\": \"e"), 0xFF, .. Encoding.UTF8.GetBytes("n\"")] },
        { "cut multi-byte sequence in a value", [.. Encoding.UTF8.GetBytes("\"Language\": \""), 0xE4, 0xB8, .. Encoding.UTF8.GetBytes("\"")] },
        { "lone surrogate escape in a key", Encoding.UTF8.GetBytes("\"Lang\\udc00\": \"en\"") },
        { "raw invalid byte in a key", [.. Encoding.UTF8.GetBytes("\"Lang"), 0xC0, 0x80, .. Encoding.UTF8.GetBytes("\": \"en\"")] },
    };

    [Theory]
    [MemberData(nameof(UndecodableTexts))]
    public void A_text_that_cannot_be_decoded_costs_only_itself(string what, byte[] entry)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        // The entry is placed last in strings, after a good one, so that both the earlier section
        // and its own neighbour can be seen to survive.
        byte[] content = [.. Encoding.UTF8.GetBytes("{\"ints\": {\"CurrentLevel\": 3, \"TotalCoins\": 500}, \"strings\": {\"UnlockedItems\": \"body_1\", "),
            .. entry, .. Encoding.UTF8.GetBytes("}}")];
        File.WriteAllBytes(path, content);

        var prefs = new FilePreferences(path, () => Stamp);

        Assert.Equal(3, prefs.GetInt("CurrentLevel"));
        Assert.Equal(500, prefs.GetInt("TotalCoins"));
        Assert.Equal("body_1", prefs.GetString("UnlockedItems"));
        Assert.False(prefs.HasKey("Language"), what);
        var line = Assert.Single(prefs.Dropped);
        // Only the section is looked for, since in some rows the key itself is what cannot be
        // decoded.
        Assert.Contains("strings", line);
        Assert.DoesNotContain('\n', line);
        // Compared as bytes, because reading as text would replace the invalid ones and hide a
        // copy that was altered.
        Assert.Equal(content, File.ReadAllBytes(dir.File("prefs.json.damaged-20260304-050607")));
        prefs.Save();
        var again = new FilePreferences(path, () => Stamp);
        Assert.Equal(500, again.GetInt("TotalCoins"));
        Assert.Empty(again.Dropped);
    }

    [Fact]
    public void A_byte_order_mark_is_read_past_and_an_unknown_section_costs_only_itself()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        // The three leading bytes are the UTF-8 byte order mark. They are no damage, so nothing is
        // dropped and no copy is made.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"ints\": {\"CurrentLevel\": 4}, \"strings\": {\"UnlockedItems\": \"é\"}}")]);
        var bom = new FilePreferences(path, () => Stamp);
        Assert.Equal(4, bom.GetInt("CurrentLevel"));
        Assert.Equal("é", bom.GetString("UnlockedItems"));
        Assert.Null(bom.SetAsidePath);
        Assert.Empty(bom.Dropped);

        // One section has an unknown name and the other a known name but a number where an object
        // belongs. Each is dropped as a whole and reported once, which makes two.
        File.WriteAllText(path, "{\"ints\": {\"CurrentLevel\": 4}, \"bools\": {\"SoundEnabled\": true}, \"strings\": 3}");
        var unknown = new FilePreferences(path, () => Stamp);
        Assert.Equal(4, unknown.GetInt("CurrentLevel"));
        Assert.Equal(2, unknown.Dropped.Count);
        Assert.Contains(unknown.Dropped, line => line.Contains("'bools'"));
        Assert.Contains(unknown.Dropped, line => line.Contains("'strings'"));
        Assert.NotNull(unknown.SetAsidePath);
    }

    /// <summary>
    /// Unlike 1.5 or a string, a number that is only too large is not dropped but held at the
    /// nearest end: 2147483648 is one past int.MaxValue and reads as int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("99999999999", int.MaxValue)]
    [InlineData("-99999999999", int.MinValue)]
    [InlineData("1e30", int.MaxValue)]
    [InlineData("2147483648", int.MaxValue)]
    public void A_counter_past_the_int_range_is_held_at_its_end_and_the_rest_of_the_file_kept(string number, int expected)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, $"{{\"ints\": {{\"CurrentLevel\": {number}, \"TotalCoins\": 420}}, \"strings\": {{\"UnlockedItems\": \"body_1\"}}}}");

        var prefs = new FilePreferences(path, () => Stamp);

        Assert.Equal(expected, prefs.GetInt("CurrentLevel"));
        Assert.Equal(420, prefs.GetInt("TotalCoins"));
        Assert.Equal("body_1", prefs.GetString("UnlockedItems"));
        Assert.True(File.Exists(path), "the file was set aside");
    }

    [Fact]
    public void A_second_damaged_file_in_the_same_second_does_not_overwrite_the_first()
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        File.WriteAllText(path, "first");
        _ = new FilePreferences(path, () => Stamp);
        // The first file has been moved away, so this makes a new one. With the clock standing
        // still both would get the same name, and the second takes the suffix -2.
        File.WriteAllText(path, "second");
        _ = new FilePreferences(path, () => Stamp);
        Assert.Equal("first", File.ReadAllText(dir.File("prefs.json.damaged-20260304-050607")));
        Assert.Equal("second", File.ReadAllText(dir.File("prefs.json.damaged-20260304-050607-2")));
    }

    [Fact]
    public void A_failed_save_does_not_throw_and_the_values_are_written_by_the_next_save()
    {
        using var dir = new TempDir();
        var blocked = dir.File("blocked");
        // A file in the directory's place means that prefs.json cannot be created below it.
        File.WriteAllText(blocked, "a file where the data directory should be");
        var path = System.IO.Path.Combine(blocked, "prefs.json");
        var prefs = new FilePreferences(path);
        prefs.SetInt("TotalCoins", 40);

        prefs.Save();
        Assert.NotNull(prefs.LastSaveError);

        // With the obstacle gone the same instance saves again without a new SetInt: the value was
        // held in memory, the missing directory is created and the error is cleared.
        File.Delete(blocked);
        prefs.Save();
        Assert.Null(prefs.LastSaveError);
        Assert.Equal(40, new FilePreferences(path).GetInt("TotalCoins"));
    }
    /// <summary>
    /// A fifo without a writer blocks its reader and /dev/zero never ends, so a plain read of
    /// either would hang.
    /// </summary>
    public static TheoryData<string> Unusable => new() { "directory", "fifo", "endless device", "huge file" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public async Task A_file_that_cannot_be_read_as_saved_data_is_refused_without_a_hang_and_left_in_place(string what)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        switch (what)
        {
            case "directory": Directory.CreateDirectory(path); break;
            // Waits for mkfifo to finish, so that the path exists before it is opened.
            case "fifo": await System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExitAsync(); break;
            case "endless device": File.CreateSymbolicLink(path, "/dev/zero"); break;
            // One byte over the limit, reached by setting the length rather than writing that much
            // data.
            case "huge file": using (var f = File.Create(path)) f.SetLength(FilePreferences.MaxFileBytes + 1); break;
        }
        // The constructor is synchronous and could block for good, so it runs on another thread.
        // After ten seconds WaitAsync throws a TimeoutException, which fails the assertion instead
        // of hanging the run.
        var open = Task.Run(() => new FilePreferences(path, () => Stamp));
        var e = await Assert.ThrowsAsync<SavedDataException>(() => open.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Contains(path, e.Message);
        // Lists directories as well as files, since one case is a directory, and shows that
        // nothing was moved or copied.
        Assert.Equal(["prefs.json"], Directory.GetFileSystemEntries(dir.Path).Select(System.IO.Path.GetFileName));
    }
}
