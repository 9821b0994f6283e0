/*
 * Checks the player's saved data, read and written through the static GameManager.PlayerData,
 * against the preferences store of a running host. Tests that need only one run use a host with no
 * data directory and look into its store directly. Tests about what lasts from run to run start
 * two hosts in turn on the same temporary directory, the first disposed before the second starts.
 * Damaged values are planted by writing prefs.json by hand before the host reads it.
 */
using Brindlewick.Engine.Services;
using Brindlewick.Engine.Services.InMemory;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Game.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another. That matters because PlayerData is
/// reached through a static, so two hosts alive at the same time would be read through the same
/// door.
/// </summary>
[Collection("runtime")]
public class PlayerDataTests
{
    [Fact]
    public void A_fresh_install_reads_the_defaults()
    {
        using var host = Hosts.Start();
        host.Step(1);
        var data = GameManager.PlayerData;
        Assert.Equal(1, data.CurrentLevel);
        Assert.Equal(0, data.NumberOfGameStarts);
        Assert.Equal(0, data.TotalCoins);
        Assert.True(data.SoundEnabled);
        Assert.True(data.VibrationEnabled);
        Assert.False(data.StoreTutorialShown);
        // The unlocked items are one string with names parted by spaces, not a list, so the order
        // of the names is part of what is compared.
        Assert.Equal("body_1 hands_1 legs_1 helmet_1 element_1 element_2 element_3 element_4", data.UnlockedItems);
    }

    [Fact]
    public void No_two_saved_keys_share_a_name_and_every_one_is_listed()
    {
        var names = SavedKeys.All.Select(k => k.Name).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        // Reflection finds the public fields whose type derives from SavedKey, so a key that is
        // declared but left out of SavedKeys.All makes the two sorted lists differ. GetValue(null)
        // works only for static fields; an instance field of such a type would throw here.
        var declared = typeof(SavedKeys).GetFields().Where(f => f.FieldType.IsSubclassOf(typeof(SavedKey))).Select(f => ((SavedKey)f.GetValue(null)!).Name);
        Assert.Equal(declared.Order(StringComparer.Ordinal), names.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void Booleans_are_true_only_for_a_stored_1(int stored, bool expected)
    {
        using var host = Hosts.Start();
        host.Step(1);
        // The numbers go in by key name, past the property setters, because a setter takes a bool
        // and could not store 2 or -1.
        host.Preferences.SetInt("SoundEnabled", stored);
        host.Preferences.SetInt("VibrationEnabled", stored);
        host.Preferences.SetInt("StoreTutorialShown", stored);
        Assert.Equal(expected, GameManager.PlayerData.SoundEnabled);
        Assert.Equal(expected, GameManager.PlayerData.VibrationEnabled);
        Assert.Equal(expected, GameManager.PlayerData.StoreTutorialShown);
    }

    [Fact]
    public void Writes_store_1_or_0_and_are_read_back_at_once_without_a_save()
    {
        using var host = Hosts.Start();
        host.Step(1);
        var data = GameManager.PlayerData;
        // A host started without a data directory keeps its preferences in a RecordingPreferences,
        // whose Raw and SaveCount show the stored integers and the number of saves. With another
        // store this cast would throw.
        var store = (RecordingPreferences)host.Preferences;
        data.SoundEnabled = false;
        data.StoreTutorialShown = true;
        data.TotalCoins = 250;
        Assert.Equal(0, store.Raw("SoundEnabled"));
        Assert.Equal(1, store.Raw("StoreTutorialShown"));
        Assert.False(data.SoundEnabled);
        Assert.Equal(250, data.TotalCoins);
        Assert.Equal(0, store.SaveCount);
    }

    [Fact]
    public void An_appended_item_joins_without_a_separator_and_counts_as_unlocked()
    {
        using var host = Hosts.Start();
        host.Step(1);
        var data = GameManager.PlayerData;
        // This reads the whole string, appends and writes it back. The old value ends in
        // element_4, so the result ends in element_4helmet_2; Assert.Contains looks for a
        // substring and still finds the name.
        data.UnlockedItems += "helmet_2";
        Assert.EndsWith("element_4helmet_2", data.UnlockedItems);
        Assert.Contains("helmet_2", data.UnlockedItems);
    }

    [Fact]
    public void Saved_values_survive_into_the_next_run_which_reports_loading_started_again()
    {
        using var dir = new TempDir();
        using (var first = Hosts.Start(dataDirectory: dir.Path))
        {
            first.Advance(2f);
            GameManager.PlayerData.CurrentLevel = 4;
            GameManager.PlayerData.UnlockedItems += "legs_2";
            // No frame runs and no save is called after these writes, so they have to reach the
            // file by the time the using block ends.
            GameManager.PlayerData.VibrationEnabled = false;
        }
        using (var second = Hosts.Start(dataDirectory: dir.Path))
        {
            second.Advance(2f);
            Assert.Equal(4, GameManager.PlayerData.CurrentLevel);
            Assert.EndsWith("legs_2", GameManager.PlayerData.UnlockedItems);
            Assert.False(GameManager.PlayerData.VibrationEnabled);
        }
        // Both runs append to the same file, one JSON object to a line, so the second run's two
        // events follow the first run's two.
        var names = File.ReadAllLines(dir.File("analytics.jsonl"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("event").GetString());
        Assert.Equal(["game_loading_started", "game_loading_finished", "game_loading_started", "game_loading_finished"], names);
    }

    /// <summary>
    /// Each row holds the game, the section of prefs.json, the raw JSON entry to plant, and the
    /// expected result as key=value. Nothing after the equals sign means the key should be gone
    /// after the mend.
    /// </summary>
    public static TheoryData<string, string, string, string> TamperedValues => new()
    {
        { "squad", "ints", "\"TotalCoins\": -5", "TotalCoins=0" },
        { "brawler", "ints", "\"TotalCoins\": -2147483648", "TotalCoins=0" },
        { "squad", "ints", "\"DamageUpgradeLevel\": 9999", "DamageUpgradeLevel=top" },
        { "squad", "ints", "\"HealthUpgradeLevel\": 99999", "HealthUpgradeLevel=top" },
        { "squad", "ints", "\"SquadUpgradeLevel\": 2147483647", "SquadUpgradeLevel=top" },
        { "squad", "ints", "\"SquadUpgradeLevel\": -3", "SquadUpgradeLevel=0" },
        { "brawler", "strings", "\"Language\": \"xx\"", "Language=" },
        { "brawler", "strings", "\"Language\": \"\"", "Language=" },
        { "squad", "strings", "\"Language\": \"ZH\"", "Language=" },
        { "brawler", "strings", $"\"Language\": \"{new string('q', 100_000)}\"", "Language=" },
    };

    [Theory]
    [MemberData(nameof(TamperedValues))]
    public void A_tampered_value_reads_as_the_nearest_sound_one_with_one_line_and_the_next_save_mends_the_file(
        string game, string section, string entry, string expected)
    {
        using var dir = new TempDir();
        var path = dir.File("prefs.json");
        var ints = section == "ints" ? $"\"CurrentLevel\": 3, {entry}" : "\"CurrentLevel\": 3";
        var strings = section == "strings" ? entry : "";
        // Doubled braces are literal ones. The first row gives {"ints": {"CurrentLevel": 3,
        // "TotalCoins": -5}, "strings": {}}. CurrentLevel is the sound neighbour that must come
        // through the repair unchanged.
        File.WriteAllText(path, $"{{\"ints\": {{{ints}}}, \"strings\": {{{strings}}}}}");
        var (key, value) = (expected.Split('=')[0], expected.Split('=')[1]);
        // "top": the price table's last level, however deep the shipped table is.
        if (value == "top")
        {
            var upgrades = Content.ConfigFiles.Load(Engine.ResourceFolder.Root, "squad").Upgrades;
            // The highest level is the length of the table, not its last index: a table of five
            // prices allows level 5.
            value = (key switch
            {
                "DamageUpgradeLevel" => upgrades.damageUpgrades,
                "HealthUpgradeLevel" => upgrades.healthUpgrades,
                _ => upgrades.squadUpgrades,
            }).Length.ToString();
        }
        using (var host = Hosts.Start(game, dataDirectory: dir.Path))
        {
            var line = Assert.Single(host.SavedValueRepairs);
            Assert.Contains(key, line);
            Assert.Contains(path, line);
            // The limit matters for the row with a language name of 100,000 characters, which must
            // not be printed whole.
            Assert.True(line.Length <= 300, line);
            host.Step(1);
            var data = GameManager.PlayerData;
            Assert.Equal(3, data.CurrentLevel);
            if (key == "Language")
            {
                Assert.Equal("", data.Language);
                Assert.Equal(Languages.English, host.Find<TextsManager>()!.Language);
            }
            else Assert.Equal(int.Parse(value), host.Preferences.GetInt(key));
        }
        // A second run on the same directory with nothing to repair proves that the first one
        // wrote the mended values back, not just corrected them in memory.
        using var again = Hosts.Start(game, dataDirectory: dir.Path);
        Assert.Empty(again.SavedValueRepairs);
        if (key == "Language") Assert.False(again.Preferences.HasKey(key));
        else Assert.Equal(int.Parse(value), again.Preferences.GetInt(key));
    }
}
