using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Services;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Desktop.Tests;

/// <summary>The game's interface screens in the real window, driven by the real mouse, checked on the drawn pixels.</summary>
[Collection("window")]
public sealed class GameScreensTests(WindowFixture window)
{
    private static T Named<T>(string name) where T : Component
    {
        var all = Find.ObjectsOfType<T>();
        return all.Single(c => c.Name == name);
    }

    private static GameEndUIBehaviour End => Find.ObjectOfType<UIBehaviour>()!.gameEndUIBehaviour;

    [Fact]
    public void Settings_open_with_a_click_and_switch_sound_and_vibration_as_drawn()
    {
        window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            player.UntilPlaying();
            var settings = Find.ObjectOfType<SettingsBehaviour>()!;
            var data = GameManager.PlayerData;

            player.Click(Named<Button>("SettingsButton"));
            Assert.True(settings.settingsOpenedContainer.ActiveSelf, "the panel did not open");
            Assert.False(settings.settingsClosedButton.SceneObject.ActiveSelf);

            player.Click(Named<Button>("SoundButton"));
            Assert.False(data.SoundEnabled);
            Assert.True(settings.soundIcon.SceneObject.ActiveSelf);
            Assert.Equal(1, game.Analytics.Count("sounds_off"));
            Assert.True(GameManager.Audio.IsMuted);

            var shot = player.Shot("settings_sound_off.png");
            var panel = WindowPlayer.RectOf(settings.settingsOpenedContainer.GetComponent<Image>()!);
            // The white panel shows at its place in the top-right corner.
            Assert.True(panel.Left > w.Width / 2 && panel.Bottom < w.Height / 3, $"panel at {panel}");
            var gap = GapBetween(settings.soundButton, settings.vibrationButton);
            Assert.True(gap.Count(shot, Color.White, 45) > gap.Area * 0.8, $"panel white in {gap}");
            // The off mark's red bar crosses the sound button diagonally, and only that one.
            Assert.True(WindowPlayer.RectOf(settings.soundButton).Count(shot, InterfaceLook.OffMark, 60) > 150);
            Assert.Equal(("on", "on", "off", "off"), DiagonalReds(shot, WindowPlayer.RectOf(settings.soundButton)));
            Assert.True(WindowPlayer.RectOf(settings.vibrationButton).Count(shot, InterfaceLook.OffMark, 60) < 10);

            player.Click(settings.vibrationButton);
            Assert.False(data.VibrationEnabled);
            Assert.False(game.Haptics.Enabled);
            Assert.True(settings.vibrationIcon.SceneObject.ActiveSelf);
            Assert.Empty(game.Haptics.Pulses); // switched off first, so the click is not felt
            player.Click(settings.vibrationButton);
            Assert.True(data.VibrationEnabled);
            Assert.True(game.Haptics.Enabled);
            Assert.False(settings.vibrationIcon.SceneObject.ActiveSelf);
            Assert.Equal([HapticPulse.Light], game.Haptics.Pulses);
            Assert.Equal(["vibration_off", "vibration_on"],
                game.Analytics.Events.Select(e => e.Name).Where(n => n.StartsWith("vibration_", StringComparison.Ordinal)));

            player.Click(Named<Button>("SettingsCloseButton"));
            Assert.False(settings.settingsOpenedContainer.ActiveSelf);
            Assert.True(settings.settingsClosedButton.SceneObject.ActiveSelf);
            var closed = player.Window.Frame(capture: true)!;
            Assert.True(gap.Count(closed, Color.White, 45) < gap.Area * 0.3, "the panel still draws after closing");
            return 0;
        });
    }

    // Red or not at four points a third of the way out from a rect's centre: up-right and down-left on a
    // rising diagonal bar, up-left and down-right off it.
    private static (string, string, string, string) DiagonalReds(Window.Screenshot shot, PixelRect r)
    {
        int cx = (r.Left + r.Right) / 2, cy = (r.Top + r.Bottom) / 2, d = (r.Right - r.Left) / 6;
        string At(int x, int y) => new PixelRect(x - 1, y - 1, x + 2, y + 2).Count(shot, InterfaceLook.OffMark, 60) >= 5 ? "on" : "off";
        return (At(cx + d, cy - d), At(cx - d, cy + d), At(cx - d, cy - d), At(cx + d, cy + d));
    }

    // The strip of panel between two stacked buttons, away from their rims.
    private static PixelRect GapBetween(Component upper, Component lower)
    {
        var a = WindowPlayer.RectOf(upper);
        var b = WindowPlayer.RectOf(lower);
        int mid = (a.Left + a.Right) / 2;
        return new PixelRect(mid - 10, a.Bottom + 2, mid + 10, b.Top - 2);
    }
}
