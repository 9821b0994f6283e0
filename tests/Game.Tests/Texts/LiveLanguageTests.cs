/*
 * Runs the games and reads the labels on screen to check how the language is chosen, switched and
 * remembered. One test taps the language button and then starts a second host on the same data
 * directory, another sets the flag, the saved choice and the system locale against each other, and
 * the last scans the visible texts for letters of the wrong script. StartIn returns only once the
 * level is playable, and the static lookups then refer to that running host.
 */
using System.Text.RegularExpressions;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;
using Brindlewick.Marlowbrook.Behaviours.Game;
using static Brindlewick.Game.Tests.LevelFlow.Flow;

namespace Brindlewick.Game.Tests.Texts;

[Collection("runtime")]
public partial class LiveLanguageTests
{
    /// <summary>
    /// A null language leaves the choice to the saved preference and then to the system language; a
    /// data directory is passed only where preferences matter.
    /// </summary>
    private static GameHost StartIn(string game, string? dataDir = null, string? language = null, string system = Languages.English)
    {
        var host = GameHost.Start(new GameHostOptions
        {
            Game = game, DataDirectory = dataDir, Seed = 1, SceneLoadSeconds = 0.05f, Language = language, SystemLanguage = system,
        });
        Hosts.StepUntil(host, () => Controller?.LevelContent != null && !Hosts.LoadingScreen.SceneObject.ActiveSelf);
        return host;
    }

    private static string GarageLabel => Find.ObjectOfType<GarageDoorBehaviour>()!.levelLabel.Text;

    [Fact]
    public void The_language_button_switches_the_shown_texts_at_once_and_the_choice_outlives_the_run()
    {
        // The directory outlives both hosts. The first is disposed before the second starts, so
        // the saved choice is the only thing that carries Chinese over.
        using var dir = new TempDir();
        using (var host = StartIn("brawler", dir.Path))
        {
            Assert.Equal("Level 1", GarageLabel);
            var s = Settings;
            Tap(host, s.settingsClosedButton);
            // The same label object is read before and after the tap, which shows that the text
            // changes in place without a reload.
            var caption = s.languageButton!.GetComponentInChildren<TextLabel>()!;
            Assert.Equal("EN", caption.Text);

            Tap(host, s.languageButton);
            Assert.Equal(Languages.Chinese, GameManager.Texts.Language);
            Assert.Equal("关卡 1", GarageLabel);
            Assert.Equal("中", caption.Text);
            // Texts that were built hidden show the new language when they come up.
            End.ShowLevelFailed();
            Bot.ShowCallToAction();
            host.Step(1);
            Assert.Equal("继续", End.continueButtonLabel.Text);
            Assert.Equal("关卡失败", End.ribbonFail.GetComponentInChildren<TextLabel>()!.Text);
            Assert.Equal("滑动来移动", Bot.callToActionGameStartContainer.GetComponentInChildren<TextLabel>()!.Text);
            // The name carries a colour tag, which is cut out so that the bare words can be
            // compared.
            Assert.Equal("战甲猛击", Hosts.Name.Text.Replace("<color=#1B87DD>", ""));
            Assert.Equal("zh", host.Preferences.GetString("Language", ""));
        }
        // The next run starts in the chosen language although the system says English.
        using (var host = StartIn("brawler", dir.Path))
        {
            Assert.Equal("关卡 1", GarageLabel);
            Tap(host, Settings.settingsClosedButton);
            // A tap while Chinese is active leads back to English, so the button works in both
            // directions.
            Tap(host, Settings.languageButton!);
            Assert.Equal("Level 1", GarageLabel);
        }
    }

    [Theory]
    [InlineData(null, null, "en", "en")]
    [InlineData(null, null, "zh", "zh")]
    [InlineData(null, "zh", "en", "zh")] // the saved choice beats the locale
    [InlineData("en", "zh", "zh", "en")] // --language beats both
    [InlineData(null, "xx", "zh", "zh")] // a saved value the game does not know is ignored
    public void The_start_language_comes_from_the_flag_then_the_saved_choice_then_the_locale(string? flag, string? saved, string system, string expected)
    {
        using var dir = new TempDir();
        // With no saved value the file is not written at all, which is the first-run case. The
        // doubled braces come out as single ones in the JSON.
        if (saved != null)
            File.WriteAllText(dir.File("prefs.json"), $"{{\"ints\": {{}}, \"floats\": {{}}, \"strings\": {{\"Language\": \"{saved}\"}}}}");
        using var host = StartIn("brawler", dir.Path, flag, system);
        Assert.Equal(expected, GameManager.Texts.Language);
        Assert.Equal(expected == "zh" ? "关卡 1" : "Level 1", GarageLabel);
    }

    [Theory]
    [InlineData("brawler", "en")]
    [InlineData("brawler", "zh")]
    [InlineData("squad", "en")]
    [InlineData("squad", "zh")]
    public void Every_label_of_a_game_is_in_one_language(string game, string language)
    {
        using var host = StartIn(game, language: language);
        // Show everything that waits for its moment: the end screen, hints, both ribbons.
        End.ShowLevelCompleted(12);
        // The search for labels below leaves out inactive objects, so these are switched on by
        // hand, even though a real level would not show both ribbons together.
        End.ribbonFail.SetActive(true);
        Bot.callToActionGameStartContainer.SetActive(true);
        Bot.swipeToAttackLabel.SceneObject.SetActive(true);
        host.Step(2);

        var texts = new List<string>();
        foreach (var l in Find.ObjectsOfType<TextLabel>()) texts.Add(l.Text);
        foreach (var l in Find.ObjectsOfType<WorldLabel>()) texts.Add(l.Text);
        // The loading screen is already hidden by now, so its labels need the search that includes
        // inactive ones.
        foreach (var l in Hosts.LoadingScreen.SceneObject.GetComponentsInChildren<TextLabel>(includeInactive: true)) texts.Add(l.Text);
        Assert.NotEmpty(texts);
        foreach (var raw in texts)
        {
            // Tags and numbers are the same in every language; the squads' name tags are not.
            var text = Tag().Replace(raw, "");
            if (language == "zh") Assert.False(Latin().IsMatch(text), $"'{raw}' has Latin letters on a Chinese screen");
            else Assert.False(Han().IsMatch(text), $"'{raw}' has Chinese on an English screen");
        }
    }

    [GeneratedRegex("<[^>]*>")] private static partial Regex Tag();
    /// <summary>
    /// Two letters in a row are needed for a match, so a lone letter, as in x2, passes on a Chinese
    /// screen.
    /// </summary>
    [GeneratedRegex("[A-Za-z]{2,}")] private static partial Regex Latin();
    /// <summary>
    /// Matches the main block of Chinese characters only; full-width punctuation such as ！ lies
    /// outside it.
    /// </summary>
    [GeneratedRegex(@"\p{IsCJKUnifiedIdeographs}")] private static partial Regex Han();
}
