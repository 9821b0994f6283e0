using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Desktop.Tests;

/// <summary>The settings panel and both end screens of each game in each language, drawn and saved for a look.</summary>
[Collection("window")]
public sealed class LanguageScreensTests(WindowFixture window)
{
    [Theory]
    [InlineData("brawler", "en")]
    [InlineData("brawler", "zh")]
    [InlineData("squad", "en")]
    [InlineData("squad", "zh")]
    public void Settings_and_end_screens_draw_their_captions_in_the_language(string game, string language)
    {
        window.RunGame(game, (w, host) =>
        {
            using var player = new WindowPlayer(w, host);
            player.UntilPlaying();
            var settings = Find.ObjectOfType<SettingsBehaviour>()!;
            player.Click(settings.settingsClosedButton);
            player.Frames(20);
            var shot = player.Shot($"{game}_{language}_settings.png");
            var caption = settings.languageButton!.GetComponentInChildren<TextLabel>()!;
            Assert.Equal(language == "zh" ? "中" : "EN", caption.Text);
            Assert.True(WindowPlayer.RectOf(caption).Count(shot, Color.White, 40) > 20, "no caption on the language button");
            player.Click(settings.settingsOpenedButton);

            var end = Find.ObjectOfType<UIBehaviour>()!.gameEndUIBehaviour;
            GameManager.Events.RaiseLevelFailed();
            player.Seconds(0.5f + 0.6f);
            shot = player.Shot($"{game}_{language}_end_failure.png");
            Captioned(shot, end.ribbonFail, language == "zh" ? "关卡失败" : "Level failed");
            Captioned(shot, end.continueButton.SceneObject, language == "zh" ? "继续" : "Continue");

            // The win screen over the same level, as a player who won would see it.
            end.ShowLevelCompleted(125);
            player.Seconds(1.6f);
            shot = player.Shot($"{game}_{language}_end_success.png");
            Captioned(shot, end.ribbonSuccess, language == "zh" ? "完成！" : "Complete!");
            return 0;
        }, language);
    }

    // The label under the element reads as expected and its white letters show inside its band.
    private static void Captioned(Window.Screenshot shot, SceneObject owner, string expected)
    {
        var label = owner.GetComponentsInChildren<TextLabel>().Single(l => l.Name == "Caption");
        Assert.Equal(expected, label.Text);
        var rect = WindowPlayer.RectOf(label);
        Assert.True(rect.Count(shot, Color.White, 30) > 150, $"'{expected}' hardly shows in {rect}");
    }
}
