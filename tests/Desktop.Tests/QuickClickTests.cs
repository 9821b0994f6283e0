/*
 * Sends clicks that begin and end within one frame and checks that none is lost or merged. One
 * test opens the settings with a single tap, then taps the sound button three times and reads the
 * outcome from the analytics events and the saved player data.
 */
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Desktop.Tests;

/// <summary>Clicks shorter than a frame, sent through the X test extension as a touchpad tap or a scripted click sends them.</summary>
[Collection("window")]
public sealed class QuickClickTests(WindowFixture window)
{
    private static Button Named(string name) => Find.ObjectsOfType<Button>().Single(c => c.Name == name);

    [Fact]
    public void A_zero_length_click_opens_the_settings_and_three_quick_clicks_are_three_clicks()
    {
        window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            player.UntilPlaying();
            var settings = Find.ObjectOfType<SettingsBehaviour>()!;
            // Sound has to start switched on, because the expected event order below begins with
            // switching it off.
            Assert.True(GameManager.PlayerData.SoundEnabled);

            player.Tap(Named("SettingsButton"));
            Assert.True(settings.settingsOpenedContainer.ActiveSelf, "a press and release inside one frame did not open the panel");
            player.Frames(30);
            var shot = player.Shot("quick_click_settings_open.png");
            // The panel is drawn, not only switched on.
            Assert.True(WindowPlayer.RectOf(settings.settingsOpenedContainer.GetComponent<Image>()!).Area > 10_000);
            Assert.NotNull(shot);

            // Earlier events are skipped by this count, so the list compared holds only what the
            // three taps caused. Merged taps would leave fewer than three names.
            int before = game.Analytics.Events.Count;
            player.Tap(Named("SoundButton"), times: 3);
            Assert.Equal(["sounds_off", "sounds_on", "sounds_off"], game.Analytics.Events.Skip(before).Select(e => e.Name));
            Assert.False(GameManager.PlayerData.SoundEnabled);
            return 0;
        });
    }
}
