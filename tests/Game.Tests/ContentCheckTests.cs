using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Hosting;

namespace Brindlewick.Game.Tests;

[Collection("runtime")]
public class ContentCheckTests
{
    private static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "Resources");

    private static TempDir CopyOfResources()
    {
        var dir = new TempDir();
        foreach (var file in Directory.GetFiles(ShippedResources, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(dir.Path, Path.GetRelativePath(ShippedResources, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        return dir;
    }

    [Fact]
    public void The_shipped_data_files_are_valid()
    {
        var output = new StringWriter();
        Assert.Equal(0, ContentCheck.Run(ShippedResources, output));
        Assert.StartsWith("All ", output.ToString());
    }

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
    [InlineData("Configs/brawler/levels.json", "{\"configs\": [", "(file)")]
    [InlineData("Levels/brawler/level_09.json", "{ not json", "(file)")]
    public void A_broken_file_is_named_with_its_field_and_a_reason(string file, string content, string field)
    {
        using var dir = CopyOfResources();
        var path = dir.File(file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);

        var output = new StringWriter();
        Assert.Equal(1, ContentCheck.Run(dir.Path, output));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.StartsWith($"{file}: {field}: ", StringComparison.Ordinal) && l.Length > file.Length + field.Length + 6);
    }

    [Fact]
    public void A_missing_configuration_file_is_reported_and_stops_the_host_from_starting()
    {
        using var dir = CopyOfResources();
        File.Delete(dir.File("Configs/squad/levels.json"));
        Assert.Contains(ContentCheck.Check(dir.Path), p => p.File == "Configs/squad/levels.json" && p.Field == "(file)");

        var e = Assert.Throws<ContentException>(() => GameHost.Start(new GameHostOptions { Game = "squad", ResourceRoot = dir.Path }));
        Assert.Contains("Configs/squad/levels.json", e.Message);
        Assert.Null(Runtime.Current);
    }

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
