/*
 * Checks the string table files themselves, without starting a game. The shipped tables are loaded
 * and compared with each other, and then copies are damaged in one way at a time to see that
 * ContentCheck names the file and key and that the loader refuses them. The last test covers the
 * placeholder reader, whose result is what lets two translations be compared.
 */
using Brindlewick.Content;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;

namespace Brindlewick.Game.Tests.Texts;

[Collection("runtime")]
public class StringTableTests
{
    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "Resources");

    private static Dictionary<string, string> Table(string language) => new(StringTableFiles.Load(Shipped).Table(language));

    [Fact]
    public void Every_key_is_in_both_tables_and_the_chinese_table_keeps_the_games_own_texts()
    {
        var en = Table(Languages.English);
        var zh = Table(Languages.Chinese);
        // Both key lists are sorted first, so the order of entries in the files does not matter.
        Assert.Equal(en.Keys.Order(), zh.Keys.Order());
        Assert.Equal("完成！", zh["end.success"]);
        Assert.Equal("关卡 {0}", zh["garage.level"]);
        Assert.Equal("玩家{0}", zh["squad.bot"]);
        Assert.Equal("😎  首领  😎", zh["squad.boss"]);
        Assert.Equal("Complete!", en["end.success"]);
        Assert.Equal("Level {0}", en["garage.level"]);
    }

    /// <summary>
    /// Each row makes one text replacement in a copied table. The file expected in the report can
    /// differ from the edited one: an extra key added to en.json is reported against zh.json, which
    /// lacks it.
    /// </summary>
    [Theory]
    // A key only one table has, named in the table that lacks it.
    [InlineData("zh", "\"end.continue\": \"继续\",", "", "Strings/zh.json", "end.continue")]
    [InlineData("en", "\"end.continue\": \"Continue\",", "\"end.continue\": \"Continue\", \"end.extra\": \"More\",", "Strings/zh.json", "end.extra")]
    // Placeholders that differ between languages would show a wrong or missing number.
    [InlineData("zh", "\"garage.level\": \"关卡 {0}\"", "\"garage.level\": \"关卡 {1}\"", "Strings/zh.json", "garage.level")]
    [InlineData("zh", "\"garage.level\": \"关卡 {0}\"", "\"garage.level\": \"关卡\"", "Strings/zh.json", "garage.level")]
    [InlineData("zh", "\"fps.readout\": \"FPS: {0:0.} Q:{1:0.}%\"", "\"fps.readout\": \"FPS: {0:0.00} Q:{1:0.}%\"", "Strings/zh.json", "fps.readout")]
    // A stray brace would throw when the text is formatted.
    [InlineData("en", "\"garage.level\": \"Level {0}\"", "\"garage.level\": \"Level {0\"", "Strings/en.json", "garage.level")]
    [InlineData("en", "\"end.fail\": \"Level failed\"", "\"end.fail\": \"Level } failed\"", "Strings/en.json", "end.fail")]
    [InlineData("en", "\"end.fail\": \"Level failed\"", "\"end.fail\": 3", "Strings/en.json", "end.fail")]
    [InlineData("en", "\"end.fail\": \"Level failed\"", "\"end.fail\": \"Level failed\", \"end.fail\": \"Failed\"", "Strings/en.json", "end.fail")]
    public void A_broken_table_is_named_with_its_key(string language, string find, string replace, string file, string key)
    {
        using var dir = CopyOfStrings();
        var path = dir.File($"Strings/{language}.json");
        var text = File.ReadAllText(path);
        // Replace does nothing when the text is absent, so this catches a row that no longer fits
        // the shipped table.
        Assert.Contains(find, text);
        File.WriteAllText(path, text.Replace(find, replace));

        var problems = ContentCheck.Check(dir.Path);
        Assert.Contains(problems, p => p.File == file && p.Field == key);
        // Checker and loader must agree: what is reported as a problem must also stop the tables
        // from loading.
        Assert.Throws<ContentException>(() => StringTableFiles.Load(dir.Path));
    }

    [Fact]
    public void A_missing_language_or_a_stray_table_is_reported()
    {
        using var dir = CopyOfStrings();
        // One rename causes both faults, since zh.json is now absent and fr.json is a language the
        // game does not have. The field reads (file) because no single key is at fault.
        File.Move(dir.File("Strings/zh.json"), dir.File("Strings/fr.json"));
        var problems = ContentCheck.Check(dir.Path);
        Assert.Contains(problems, p => p.File == "Strings/zh.json" && p.Field == "(file)");
        Assert.Contains(problems, p => p.File == "Strings/fr.json" && p.Field == "(file)");
    }

    /// <summary>
    /// The result lists each distinct placeholder once, in index order and with its format, so "{1}
    /// of {0}, {0}" gives "{0} {1}". Doubled braces are literal text and yield an empty string,
    /// whereas null means the text is malformed.
    /// </summary>
    [Theory]
    [InlineData("Level {0}", "{0}")]
    [InlineData("{1} of {0}, {0}", "{0} {1}")]
    [InlineData("FPS: {0:0.} Q:{1:0.}%", "{0:0.} {1:0.}")]
    [InlineData("{{not a value}} 100%", "")]
    [InlineData("{0", null)]
    [InlineData("a } b", null)]
    [InlineData("{name}", null)]
    public void Placeholders_are_read_the_way_formatting_reads_them(string text, string? expected)
    {
        Assert.Equal(expected, StringTableFiles.Placeholders(text));
        // What the check lets through must format.
        if (expected != null) _ = string.Format(text, 1, 2);
    }

    /// <summary>
    /// The caller owns the copy and disposes it, so edits do not reach the shipped tables.
    /// </summary>
    private static TempDir CopyOfStrings() => ContentCheckTests.CopyOfResources();
}
