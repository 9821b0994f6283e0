/*
 * Runs whole games in a window, sends them synthetic X key and pointer events, and reads the
 * scene's own state to see whether each press arrived. Every test uses a WindowPlayer to advance
 * frames and a FakeX11Input to send events, and calls UntilPlaying before it looks anything up.
 * The two level tests share PlayWithArrowKeys, where a Pilot writes its wish into a separate
 * HostInput and KeyboardSteering turns that into arrow keys, then ContinueWithEnter, which leaves
 * the end screen. Input is sent between frames, so an assertion about it has to follow a
 * player.Frames call.
 */
using System.Numerics;
using Brindlewick.Autoplay;
using Brindlewick.Engine;
using Brindlewick.Engine.Input;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Desktop.Tests;

/// <summary>The game's screens finished from the keyboard and with quick pointer jumps, through real X input.</summary>
[Collection("window")]
public sealed class KeyboardPlayTests(WindowFixture window)
{
    /// <summary>
    /// X keysyms rather than hardware key codes; Space is simply its character code.
    /// </summary>
    private const uint Escape = 0xff1b, Enter = 0xff0d, Space = 0x20;

    [Fact]
    public void A_jump_and_click_opens_the_settings_every_time_and_escape_closes_them_then_quits()
    {
        window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            using var x = new FakeX11Input();
            player.UntilPlaying();
            var settings = Find.ObjectOfType<SettingsBehaviour>()!;
            var button = Find.ObjectsOfType<Button>().Single(b => b.Name == "SettingsButton");
            var at = player.ToRoot(InterfaceQuery.ScreenCenter((RectTransform)button.Transform));
            var away = player.ToRoot(new Vector2(w.Width * 0.3f, w.Height * 0.45f));
            int opened = 0, closed = 0;
            // Rounds are counted instead of asserted one by one, so a failure shows how many of
            // the twenty clicks or closes were lost.
            for (int i = 0; i < 20; i++)
            {
                // Parking the pointer off the button for two frames makes the next move a real
                // jump in each round.
                x.MoveTo(away.X, away.Y);
                player.Frames(2);
                // The pointer jumps and clicks with no frame between, as a touchpad, a touch screen or a remote desktop sends it.
                x.MoveTo(at.X, at.Y);
                x.Button(true);
                x.Button(false);
                Thread.Sleep(5);
                player.Frames(2);
                if (settings.settingsOpenedContainer.ActiveSelf) opened++;
                x.TapKey(Escape);
                player.Frames(2);
                if (!settings.settingsOpenedContainer.ActiveSelf) closed++;
            }
            Assert.Equal((20, 20), (opened, closed));
            // Twenty Escapes have gone by, each with the panel open, and none may have counted as
            // a quit. This has to be checked before the next Escape, which is expected to set the
            // same flag.
            Assert.False(game.Runtime.IsQuitRequested);

            x.TapKey(Escape);
            player.Frames(2);
            Assert.True(game.Runtime.IsQuitRequested, "Escape with nothing open did not quit");
            return 0;
        });
    }

    [Theory]
    [InlineData(Enter)]
    [InlineData(Space)]
    public void A_key_tap_inside_one_frame_presses_continue(uint key)
    {
        window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            using var x = new FakeX11Input();
            player.UntilPlaying();
            int level = GameManager.PlayerData.CurrentLevel;
            GameManager.Events.RaiseLevelCompleted();
            // Continue is not pressed until this wait has passed and the next assertion has seen
            // it interactable. That assertion also gives the later one its meaning: the button
            // going from interactable to not is the sign of the press.
            player.Seconds(0.6f);
            var end = Find.ObjectOfType<UIBehaviour>()!.gameEndUIBehaviour;
            Assert.True(end.continueButton.Interactable);
            x.TapKey(key);
            player.Frames(2);
            Assert.False(end.continueButton.Interactable, "the key did not press Continue");
            Assert.True(Find.ObjectOfType<GameManager>()!.loadingScreen.SceneObject.ActiveSelf);
            player.UntilPlaying();
            Assert.Equal(level + 1, GameManager.PlayerData.CurrentLevel);
            return 0;
        });
    }

    [Fact]
    public void A_brawler_level_is_played_from_the_garage_to_the_next_level_with_the_keyboard_alone()
    {
        window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            using var x = new FakeX11Input();
            player.UntilPlaying();
            int level = GameManager.PlayerData.CurrentLevel;
            var store = Find.ObjectOfType<StoreBehaviour>()!;
            bool engaged = false;
            // Subscribed before the first tap, because the event may come with any of them and
            // ends both loops below.
            GameManager.Events.SuitEngaged += () => engaged = true;

            // Enter puts the offered item on; each waits for the last to land.
            for (int tap = 0; tap < 5 && !engaged; tap++)
            {
                int step = store.CurrentDressingStep;
                x.TapKey(Enter);
                // Waits at most 240 frames for this tap to take effect. The tap that engages the
                // suit need not raise the step, so either outcome counts.
                for (int i = 0; i < 240 && store.CurrentDressingStep == step && !engaged; i++) player.Frames(1);
                Assert.True(store.CurrentDressingStep > step || engaged, $"Enter did not dress step {step}");
            }
            Assert.True(engaged, "the suit was not engaged after five steps");

            PlayWithArrowKeys(player, x, new BrawlerPilot(), () => Find.ObjectOfType<CharacterBehaviour>()!.IsLevelStarted);
            ContinueWithEnter(player, x);
            Assert.Equal(level + 1, GameManager.PlayerData.CurrentLevel);
            return 0;
        });
    }

    [Fact]
    public void A_squad_level_is_played_from_the_first_key_to_the_next_level_with_the_keyboard_alone()
    {
        window.RunGame("squad", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            using var x = new FakeX11Input();
            player.UntilPlaying();
            int level = GameManager.PlayerData.CurrentLevel;
            var leader = Find.ObjectOfType<Pennyrift.Behaviours.Game.CharacterBehaviourDuskwaltz>()!;
            // A stick key starts the level, as the first touch does.
            x.TapKey(0xff52);
            // The pilot only takes over once the leader's flag is set, so the tap above has to
            // come first or the wait for the start would run out.
            PlayWithArrowKeys(player, x, new SquadPilot(), () => leader.LevelStartedFlag);
            ContinueWithEnter(player, x);
            Assert.Equal(level + 1, GameManager.PlayerData.CurrentLevel);
            return 0;
        });
    }

    // The pilot says where to go; only the arrow keys reach the game. Ends when Continue is up.
    private static void PlayWithArrowKeys(WindowPlayer player, FakeX11Input x, Pilot pilot, Func<bool> started)
    {
        for (int i = 0; i < 600 && !started(); i++) player.Frames(1);
        Assert.True(started(), "the level did not start");
        var keys = new KeyboardSteering(x);
        // The pilot steers this separate input state, which serves only to carry its joystick
        // direction over to the key presses.
        var intent = new HostInput(new InputState());
        var end = Find.ObjectOfType<UIBehaviour>()!.gameEndUIBehaviour;
        // Gives up after 14,400 frames, which is 240 seconds of play at 60 frames a second.
        // Continue must be both visible and interactable, since it can be shown before it accepts
        // a press.
        for (int i = 0; i < 60 * 240 && !(end.continueButton.SceneObject.ActiveInHierarchy && end.continueButton.Interactable); i++)
        {
            pilot.Drive(intent);
            // Keys are sent after the pilot has decided and before the frame runs, so each frame
            // plays the newest decision.
            keys.Steer(intent.Joystick.Direction, intent.Joystick.Held);
            player.Frames(1);
        }
        // Runs on a timeout too, so no arrow key stays down when the assertion below fails.
        keys.LetGo();
        Assert.True(end.continueButton.SceneObject.ActiveInHierarchy, "the level never ended");
    }

    private static void ContinueWithEnter(WindowPlayer player, FakeX11Input x)
    {
        player.Seconds(1f);
        x.TapKey(Enter);
        player.Frames(3);
        // The loading screen is checked before UntilPlaying, while it is still up, which tells a
        // missed key apart from a level that fails to load.
        Assert.True(Find.ObjectOfType<GameManager>()!.loadingScreen.SceneObject.ActiveSelf, "Enter did not press Continue");
        player.UntilPlaying();
    }
}
