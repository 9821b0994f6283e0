/*
 * Starts a real game host and checks that the text keys in use resolve in the English and the
 * Chinese table. The first test gathers keys from the scene objects and looks them up directly,
 * then shows the end screens with a log attached to catch keys that come from code. The other
 * tests read the squads' name tags and the log of an unknown key. Texts, controllers and scene
 * objects are reached through static access, so a host has to be running before they are touched.
 */
using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Hosting;
using Brindlewick.Marlowbrook.Behaviours.Game;
using Brindlewick.Pennyrift.Behaviours.Game;
using static Brindlewick.Game.Tests.LevelFlow.Flow;

namespace Brindlewick.Game.Tests.Texts;

/// <summary>Every text the games show comes from a key both string tables have.</summary>
[Collection("runtime")]
public class KeysInUseTests
{
    private static StringTables Tables => StringTableFiles.Load(Path.Combine(AppContext.BaseDirectory, "Resources"));

    private static GameHost StartIn(string game, string language)
    {
        var host = GameHost.Start(new GameHostOptions { Game = game, Seed = 1, SceneLoadSeconds = 0.05f, Language = language });
        // The level loads over several steps; a scene search made before its content exists and
        // the loading screen is gone could miss objects.
        Hosts.StepUntil(host, () => Controller?.LevelContent != null && !Hosts.LoadingScreen.SceneObject.ActiveSelf);
        return host;
    }

    [Theory]
    [InlineData("brawler")]
    [InlineData("squad")]
    public void Every_key_the_scenes_and_the_text_setting_code_use_is_in_both_tables(string game)
    {
        var tables = Tables;
        using var host = StartIn(game, Languages.Chinese);
        var missing = new StringWriter();
        // Attached after the start, so the final assertion covers only lookups made from here on.
        GameManager.Texts.missingKeyLog = missing;

        var keys = new List<string>();
        // Hidden objects count too, because a screen that is not up yet still holds keys. Labels
        // with an empty key are skipped.
        foreach (var label in Find.ObjectsOfType<LocalizedLabel>(includeInactive: true))
            if (label.key.Length > 0) keys.Add(label.key);
        foreach (var stamp in Find.ObjectsOfType<MultiplierStampBehaviour>(includeInactive: true)) keys.Add(stamp.textKey);
        foreach (var button in Find.ObjectsOfType<UpgradeButtonBehaviour>(includeInactive: true)) keys.AddRange([button.levelKey, button.maxKey]);
        keys.Add(GameTitles.TitleKey(game));
        Assert.NotEmpty(keys);
        foreach (var key in keys.Distinct())
            foreach (var language in new[] { Languages.English, Languages.Chinese })
                Assert.True(tables.Find(language, key) != null, $"{game}: the {language} table lacks '{key}'");

        // The paths that set texts as play goes on, in both languages.
        foreach (var language in new[] { Languages.English, Languages.Chinese })
        {
            // The language changes before the screens are shown, so both end screens look up their
            // keys once per language; the half second lets later updates do so too.
            GameManager.Texts.SetLanguage(language);
            End.ShowLevelCompleted(12);
            End.ShowLevelFailed();
            host.Advance(0.5f);
        }
        Assert.Equal("", missing.ToString());
    }

    [Theory]
    [InlineData(Languages.English, "Player")]
    [InlineData(Languages.Chinese, "玩家")]
    public void The_bot_squads_are_named_in_the_players_language(string language, string prefix)
    {
        using var host = StartIn("squad", language);
        var bots = Find.ObjectsOfType<BotBehaviour>();
        // Without a boss among the bots the boss branch below would pass unchecked.
        Assert.Contains(bots, b => b.isBoss);
        var player = Find.ObjectOfType<CharacterBehaviourDuskwaltz>()!.playerNameLabel.Text;
        Assert.Equal(prefix, player);
        foreach (var bot in bots)
        {
            var name = bot.playerNameLabel.Text;
            // A boss shows its table text whole, while other bots show the prefix and exactly four
            // digits, such as Player0427.
            if (bot.isBoss) Assert.Equal(Tables.Find(language, "squad.boss"), name);
            else Assert.Matches($"^{prefix}[0-9]{{4}}$", name);
        }
    }

    [Fact]
    public void A_key_no_table_has_is_named_once_on_the_log_and_drawn_as_itself()
    {
        using var host = StartIn("brawler", Languages.English);
        var log = new StringWriter();
        GameManager.Texts.missingKeyLog = log;
        // The misspelt key is deliberate. It is asked for twice to show that repeats add no second
        // line, and the valid key after it adds none either.
        Assert.Equal("shop.sqaud", GameManager.Texts.Get("shop.sqaud"));
        Assert.Equal("shop.sqaud", GameManager.Texts.Get("shop.sqaud"));
        Assert.Equal("+1 Fighter", GameManager.Texts.Get("shop.squad"));
        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("'shop.sqaud'", lines[0]);
    }
}
