using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Desktop.Tests;

/// <summary>The access settings as a player meets them: every screen by keys alone through real X key presses.</summary>
[Collection("window")]
public sealed class AccessWindowTests(WindowFixture window)
{
    private const uint Tab = 0xff09, Enter = 0xff0d, Escape = 0xff1b, Up = 0xff52, Down = 0xff54, LetterI = 0x69, LetterS = 0x73;

    private static Button Focused(GameHostRun run) => run.Focus.Focused ?? throw new Xunit.Sdk.XunitException("no button has the focus ring");

    [Fact]
    public void The_whole_settings_panel_and_the_controls_screen_work_by_keys_alone()
    {
        window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            using var x = new FakeX11Input();
            var run = new GameHostRun(player, x);
            player.UntilPlaying();
            var settings = Find.ObjectOfType<SettingsBehaviour>()!;
            var page = Find.ObjectOfType<AccessPageBehaviour>()!;

            run.Tap(Tab);
            Assert.Equal("SettingsButton", Focused(run).Name);
            run.Tap(Enter);
            Assert.True(settings.settingsOpenedContainer.ActiveSelf, "Enter on the ringed gear did not open the panel");
            Assert.Equal("SoundButton", Focused(run).Name);
            // Down through the column to the second page's button, pressing each switch on the way.
            run.Tap(Enter);
            Assert.False(GameManager.PlayerData.SoundEnabled);
            run.Tap(Enter);
            Assert.True(GameManager.PlayerData.SoundEnabled);
            foreach (var name in new[] { "MusicButton", "VibrationButton", "LanguageButton", "AccessButton" })
            {
                run.Tap(Down);
                Assert.Equal(name, Focused(run).Name);
            }
            player.Shot("access-ring-column.png");
            run.Tap(Enter);
            Assert.True(page.IsOpen);
            Assert.Equal("ColourVisionButton", Focused(run).Name);
            run.Tap(Enter);
            Assert.Equal(ColourVision.RedGreen, GameManager.Access.ColourVision);
            run.Tap(Down);
            run.Tap(Enter);
            Assert.True(GameManager.Access.ReducedMotion);
            run.Tap(Down);
            Assert.Equal("ControlsButton", Focused(run).Name);
            player.Shot("access-page.png");
            run.Tap(Enter);
            Assert.True(page.controls.IsOpen);
            Assert.Equal("UpKey", Focused(run).Name);

            // Up takes I; S is Down's, so it is refused for Left with a message naming Down, and the wait goes on.
            run.Tap(Enter);
            Assert.Equal(KeyAction.Up, GameManager.Access.Listening);
            run.Tap(LetterI);
            Assert.Equal(["I"], GameManager.Access.Keys.KeysOf(KeyAction.Up));
            run.Tap(Down);
            run.Tap(Down);
            Assert.Equal("LeftKey", Focused(run).Name);
            run.Tap(Enter);
            run.Tap(LetterS);
            Assert.Equal(KeyAction.Left, GameManager.Access.Listening);
            Assert.Contains("already does Down", page.controls.message.Text);
            player.Shot("controls-screen.png");
            run.Tap(Escape);
            Assert.Null(GameManager.Access.Listening);
            Assert.True(page.controls.IsOpen, "Escape while waiting for a key closed the screen");

            // Reset by keys: Tab steps past the rows to the reset button.
            while (Focused(run).Name != "ResetButton") run.Tap(Tab);
            run.Tap(Enter);
            Assert.True(GameManager.Access.Keys.IsDefault);

            run.Tap(Escape);
            Assert.False(page.controls.IsOpen);
            Assert.Equal("ControlsButton", Focused(run).Name);
            run.Tap(Escape);
            Assert.False(page.IsOpen);
            Assert.Equal("AccessButton", Focused(run).Name);
            run.Tap(Escape);
            Assert.False(settings.settingsOpenedContainer.ActiveSelf);
            Assert.False(game.Runtime.IsQuitRequested);
            return 0;
        });
    }

    /// <summary>Key taps with a frame after each, and the runtime's focus ring.</summary>
    private sealed class GameHostRun(WindowPlayer player, FakeX11Input x)
    {
        public FocusRing Focus => player.Game.Runtime.FindModule<EventSystem>()!.Focus;

        public void Tap(uint keysym)
        {
            x.TapKey(keysym);
            Thread.Sleep(5);
            player.Frames(3);
        }
    }
}
