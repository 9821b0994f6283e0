/*
 * Runs levels in the real window and checks the interface screens by the state of their scene
 * objects, by what the game's services recorded and by counts of coloured pixels in captured
 * frames. A test hands its body to RunGame, wraps window and game in a WindowPlayer and waits with
 * UntilPlaying before it touches anything. The end-screen tests raise the level's events directly
 * instead of playing to a result. The order matters: input or event first, then enough time for
 * the animations, then the capture. Pixel limits are loose shares or counts with a colour
 * tolerance, so blended edges do not decide a test.
 */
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
    /// <summary>
    /// Single throws when no component or more than one bears the name, so a renamed or doubled
    /// button stops the test here.
    /// </summary>
    private static T Named<T>(string name) where T : Component
    {
        var all = Find.ObjectsOfType<T>();
        return all.Single(c => c.Name == name);
    }

    /// <summary>
    /// Looked up anew at each use, so after a reload it gives the screen that exists then, not one
    /// kept from before.
    /// </summary>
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
            // The button that opens the panel and the panel itself take turns: one is hidden while
            // the other shows.
            Assert.False(settings.settingsClosedButton.SceneObject.ActiveSelf);

            player.Click(Named<Button>("SoundButton"));
            Assert.False(data.SoundEnabled);
            // This icon is the off mark, so it is active while the sound is off.
            Assert.True(settings.soundIcon.SceneObject.ActiveSelf);
            Assert.Equal(1, game.Analytics.Count("sounds_off"));
            Assert.True(GameManager.Audio.IsMuted);

            var shot = player.Shot("settings_sound_off.png");
            var panel = WindowPlayer.RectOf(settings.settingsOpenedContainer.GetComponent<Image>()!);
            // The white panel shows at its place in the top-right corner.
            Assert.True(panel.Left > w.Width / 2 && panel.Bottom < w.Height / 2, $"panel at {panel}");
            // Measured between two buttons, where only the panel should be drawn; the same strip
            // is counted again after closing.
            var gap = GapBetween(settings.soundButton, settings.musicButton!);
            // The panel is 90% white, so over the garage's dark roof it reads a shade under pure white.
            Assert.True(gap.Count(shot, Color.White, 60) > gap.Area * 0.8, $"panel white in {gap}");
            // The off mark's red bar crosses the sound button diagonally, and only that one.
            Assert.True(WindowPlayer.RectOf(settings.soundButton).Count(shot, InterfaceLook.OffMark, 60) > 150);
            // Red up-right and down-left but not at the other two points shows a bar rising to the
            // right, which a count of red alone could not tell.
            Assert.Equal(("on", "on", "off", "off"), DiagonalReds(shot, WindowPlayer.RectOf(settings.soundButton)));
            Assert.True(WindowPlayer.RectOf(settings.vibrationButton).Count(shot, InterfaceLook.OffMark, 60) < 10);

            player.Click(settings.vibrationButton);
            Assert.False(data.VibrationEnabled);
            Assert.False(game.Haptics.Enabled);
            Assert.True(settings.vibrationIcon.SceneObject.ActiveSelf);
            Assert.Empty(game.Haptics.Pulses); // switched off first, so the click is not felt
            // The click that switches vibration back on is felt: it leaves the single light pulse
            // checked below.
            player.Click(settings.vibrationButton);
            Assert.True(data.VibrationEnabled);
            Assert.True(game.Haptics.Enabled);
            Assert.False(settings.vibrationIcon.SceneObject.ActiveSelf);
            Assert.Equal([HapticPulse.Light], game.Haptics.Pulses);
            // The prefix filter leaves out the sound event, so just the two vibration events and
            // their order are compared.
            Assert.Equal(["vibration_off", "vibration_on"],
                game.Analytics.Events.Select(e => e.Name).Where(n => n.StartsWith("vibration_", StringComparison.Ordinal)));

            player.Click(Named<Button>("SettingsCloseButton"));
            Assert.False(settings.settingsOpenedContainer.ActiveSelf);
            Assert.True(settings.settingsClosedButton.SceneObject.ActiveSelf);
            var closed = player.Window.Frame(capture: true)!;
            // The level behind may hold some near-white pixels of its own, so a share below 30% is
            // let through.
            Assert.True(gap.Count(closed, Color.White, 45) < gap.Area * 0.3, "the panel still draws after closing");
            return 0;
        });
    }

    [Theory]
    [InlineData(true, "end_success.png")]
    [InlineData(false, "end_failure.png")]
    public void The_end_screen_shows_its_ribbon_the_coins_only_on_a_win_and_a_pulsing_continue(bool win, string shotName)
    {
        window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            player.UntilPlaying();
            // Raised before the result, because the payout of a win adds these three coins to its
            // bonus.
            for (int i = 0; i < 3; i++) GameManager.Events.RaiseCoinCollected();
            if (win) GameManager.Events.RaiseLevelCompleted(); else GameManager.Events.RaiseLevelFailed();
            // Half a second before it opens, then the fades and the 1.5 s count-up.
            player.Seconds(0.5f + 1.5f + 0.1f);
            var end = End;
            var shot = player.Shot(shotName);

            var shown = win ? end.ribbonSuccess : end.ribbonFail;
            Assert.True(shown.ActiveSelf);
            Assert.False((win ? end.ribbonFail : end.ribbonSuccess).ActiveSelf);
            var band = WindowPlayer.RectOf(shown.Transform.Find("Band")!.GetComponent<Image>()!);
            var fill = win ? InterfaceLook.Gold : InterfaceLook.Red;
            // The caption covers part of the band, so 40% of it in the fill colour is enough.
            Assert.True(band.Count(shot, fill, 40) > band.Area * 0.4, $"ribbon colour in {band}");
            // The caption's white letters on the band.
            Assert.True(band.Count(shot, Color.White, 30) > 300, "no caption on the ribbon");
            if (win) Assert.Equal("Complete!", end.ribbonSuccessLabel.Text);

            // The rect is measured on a loss too, when the container is inactive, to show that
            // nothing gold is drawn in its place.
            var coins = WindowPlayer.RectOf(end.coinsCollectedContainer.GetComponent<Image>()!);
            Assert.Equal(win, end.coinsCollectedContainer.ActiveSelf);
            int coinGold = coins.Count(shot, InterfaceLook.Gold, 40);
            int digits = coins.Count(shot, InterfaceLook.GoldShine, 40);
            if (win)
            {
                // The level's 3 coins and the bonus of level 1, each also on a line of its own.
                int bonus = Brindlewick.Content.ConfigFiles.Load(Brindlewick.Engine.ResourceFolder.Root, "brawler").WinBonus.For(1);
                Assert.Equal("+" + (3 + bonus), end.coinsCollectedLabel.Text);
                Assert.Equal("+3", end.levelCoinsLine!.Text);
                Assert.Equal($"Win bonus +{bonus}", end.winBonusLine!.Text);
                var lines = WindowPlayer.RectOf(end.payoutContainer!.GetComponent<Image>()!);
                Assert.True(lines.Count(shot, InterfaceLook.GoldShine, 40) > 100, "no coins line drawn");
                Assert.True(coinGold > 500 && digits > 150, $"coin {coinGold}, digits {digits}");
            }
            else
            {
                Assert.True(coinGold < 20 && digits < 20, $"coins drawn on a loss: {coinGold}, {digits}");
                Assert.False(end.payoutContainer!.ActiveInHierarchy);
            }

            // The continue button swells and shrinks: on screen, its green covers a different area a moment later.
            var button = end.continueButton;
            // The negative inset widens the rect by 30 pixels on each side, so that the button
            // stays inside it when it swells.
            var around = WindowPlayer.RectOf(button).Inset(-30);
            int greenA = around.Count(shot, InterfaceLook.Green, 40);
            float scaleA = button.Transform.LocalScale.X;
            player.Seconds(0.4f);
            int greenB = around.Count(player.Window.Frame(capture: true)!, InterfaceLook.Green, 40);
            float scaleB = button.Transform.LocalScale.X;
            Assert.NotEqual(scaleA, scaleB);
            // From 10000 green pixels, the second count has to differ by more than 200.
            Assert.True(Math.Abs(greenA - greenB) > greenA * 0.02, $"green {greenA} then {greenB}");
            // The pixels must follow the transform: a larger scale has to come with more green, a
            // smaller one with less.
            Assert.Equal(scaleB > scaleA, greenB > greenA);
            return 0;
        });
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Continue_clicked_with_the_mouse_reloads_the_game_behind_the_loading_screen(bool win, int levelsAdvanced)
    {
        window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            player.UntilPlaying();
            int level = GameManager.PlayerData.CurrentLevel;
            // Kept to prove by reference that the reload made a new level object.
            var oldLevel = Find.ObjectOfType<GameBehaviour>();
            if (win) GameManager.Events.RaiseLevelCompleted(); else GameManager.Events.RaiseLevelFailed();
            // The screen opens half a second after the result; the extra tenth gets past that
            // moment before the button is used.
            player.Seconds(0.6f);
            var button = End.continueButton;
            Assert.True(button.Interactable);

            player.Click(button);
            Assert.False(button.Interactable);
            var loading = Find.ObjectOfType<GameManager>()!.loadingScreen;
            Assert.True(loading.SceneObject.ActiveSelf, "the loading screen did not come back");
            // It covers the window: its backdrop colour fills much of it, whatever the level looked like.
            var backdrop = loading.SceneObject.GetComponentInChildren<Image>()!.Color;
            var all = new PixelRect(0, 0, w.Width, w.Height);
            Assert.True(all.Count(w.Frame(capture: true)!, backdrop, 30) > all.Area / 3, "the loading screen is not on top");

            player.UntilPlaying();
            var newLevel = Find.ObjectOfType<GameBehaviour>();
            Assert.NotNull(newLevel);
            Assert.NotSame(oldLevel, newLevel);
            Assert.False(End.SceneObject.ActiveSelf);
            // A win moves on by one level; a loss plays the same level again.
            Assert.Equal(level + levelsAdvanced, GameManager.PlayerData.CurrentLevel);
            return 0;
        });
    }

    [Fact]
    public void The_squad_level_starts_at_the_first_press_in_the_drag_area_and_its_hint_goes_with_it()
    {
        window.RunGame("squad", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            player.UntilPlaying();
            int started = 0;
            // Subscribed before the first press, and counted instead of flagged, so that a second
            // start would show as 2.
            GameManager.Events.LevelStarted += () => started++;
            var bot = Find.ObjectOfType<UIBehaviour>()!.botUiBehaviour;
            // The hint invites the first touch before it comes.
            player.Seconds(0.7f);
            var shot = player.Shot("squad_start_hint.png");
            var panel = bot.callToActionGameStartContainer.GetComponent<Image>()!;
            Assert.True(panel.SceneObject.ActiveSelf);
            var area = WindowPlayer.RectOf(panel);
            Assert.True(area.Count(shot, InterfaceLook.HintPanel, 30) > area.Area * 0.4, $"hint panel in {area}");
            Assert.True(area.Count(shot, InterfaceLook.Skin, 30) > 300, "no hand on the hint");

            var middle = new Vector2(w.Width / 2f, w.Height / 2f);
            player.Click(middle);
            Assert.Equal(1, started);
            Assert.True(Find.ObjectOfType<DragAreaBehaviour>()!.LevelStarted);
            // Gives the hint time to go before its object is checked.
            player.Seconds(0.7f);
            Assert.False(panel.SceneObject.ActiveSelf, "the hint stayed after the first touch");
            // A second press at the same place must not raise the event again.
            player.Click(middle);
            Assert.Equal(1, started);
            return 0;
        });
    }

    // Red or not at four points a third of the way out from a rect's centre: up-right and down-left on a
    // rising diagonal bar, up-left and down-right off it.
    private static (string, string, string, string) DiagonalReds(Window.Screenshot shot, PixelRect r)
    {
        // For a button 120 pixels wide d is 20, a third of its 60-pixel half width. The image's y
        // runs down, so cy - d lies above the centre.
        int cx = (r.Left + r.Right) / 2, cy = (r.Top + r.Bottom) / 2, d = (r.Right - r.Left) / 6;
        // Looks at a patch of 3 x 3 pixels and wants at least 5 of the 9 red, so a single blended
        // pixel cannot decide.
        string At(int x, int y) => new PixelRect(x - 1, y - 1, x + 2, y + 2).Count(shot, InterfaceLook.OffMark, 60) >= 5 ? "on" : "off";
        return (At(cx + d, cy - d), At(cx - d, cy + d), At(cx - d, cy - d), At(cx + d, cy + d));
    }

    // The strip of panel between two stacked buttons, away from their rims.
    private static PixelRect GapBetween(Component upper, Component lower)
    {
        var a = WindowPlayer.RectOf(upper);
        var b = WindowPlayer.RectOf(lower);
        // The strip is 20 pixels wide around the upper button's middle and pulled in by 2 at top
        // and bottom. The upper button must be passed first, or top and bottom come out swapped.
        int mid = (a.Left + a.Right) / 2;
        return new PixelRect(mid - 10, a.Bottom + 2, mid + 10, b.Top - 2);
    }
}
