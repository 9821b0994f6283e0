/*
 * Plays the settings, the shops and the key bindings through a game in a window, pressing keys and
 * reading back the focus ring and the game's state. Each test hands a callback to RunGame, builds
 * a WindowPlayer and a FakeX11Input in it, and waits in UntilPlaying before it presses anything.
 * The keyboard tests wrap both in GameHostRun, whose Tap also runs frames, so the lines after a
 * Tap can assert at once. The last test compares camera positions and pictures of consecutive
 * frames instead, and takes its numbers out of the callback to assert on them there.
 */
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Desktop.Tests;

/// <summary>The access settings as a player meets them: every screen by keys alone through real X key presses.</summary>
[Collection("window")]
public sealed class AccessWindowTests(WindowFixture window, Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>
    /// X keysyms. The letters are the codes of lower-case i, w and s, while the bindings name the
    /// same keys in capitals, as in "I".
    /// </summary>
    private const uint Tab = 0xff09, Enter = 0xff0d, Escape = 0xff1b, Up = 0xff52, Down = 0xff54, Right = 0xff53, LetterI = 0x69, LetterW = 0x77, LetterS = 0x73;

    /// <summary>
    /// Throws when the ring is on nothing, so a lost ring fails with that message at the step where
    /// it happened, not as a null reference later.
    /// </summary>
    private static Component Focused(GameHostRun run) => run.Focus.Focused as Component ?? throw new Xunit.Sdk.XunitException("nothing has the focus ring");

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

            // The garage's two upgrade buttons take the ring first; the gear follows them.
            run.Tap(Tab);
            // At most two more Tabs after the first. The loop also ends when nothing has the ring,
            // since the pattern needs a Component, and then Focused below reports it.
            for (int i = 0; i < 2 && run.Focus.Focused is Component { Name: not "SettingsButton" }; i++) run.Tap(Tab);
            Assert.Equal("SettingsButton", Focused(run).Name);
            run.Tap(Enter);
            Assert.True(settings.settingsOpenedContainer.ActiveSelf, "Enter on the ringed gear did not open the panel");
            Assert.Equal("SoundButton", Focused(run).Name);
            // Down through the column to the second page's button, pressing each switch on the way.
            run.Tap(Enter);
            // The first Enter must turn the sound off and the second on again, so the test relies
            // on a profile that starts with sound enabled and leaves it that way.
            Assert.False(GameManager.PlayerData.SoundEnabled);
            run.Tap(Enter);
            Assert.True(GameManager.PlayerData.SoundEnabled);
            foreach (var name in new[] { "MusicButton", "VibrationButton", "LanguageButton", "AccessButton" })
            {
                run.Tap(Down);
                Assert.Equal(name, Focused(run).Name);
            }
            player.Shot("access-ring-column.png");
            // The ring stands on AccessButton, the last name of the loop above, so this Enter
            // opens the access page.
            run.Tap(Enter);
            Assert.True(page.IsOpen);
            Assert.Equal("ColourVisionButton", Focused(run).Name);
            run.Tap(Enter);
            Assert.Equal(ColourVision.RedGreen, GameManager.Access.ColourVision);
            // Enter left the ring on the colour-vision button, so one Down reaches reduced motion;
            // the ring's place there is proved only by the setting that changes.
            run.Tap(Down);
            run.Tap(Enter);
            Assert.True(GameManager.Access.ReducedMotion);
            run.Tap(Down);
            Assert.Equal("InterfaceScaleButton", Focused(run).Name);
            run.Tap(Down);
            Assert.Equal("ControlsButton", Focused(run).Name);
            player.Shot("access-page.png");
            run.Tap(Enter);
            Assert.True(page.controls.IsOpen);
            Assert.Equal("UpKey", Focused(run).Name);

            // Up takes I; S is Down's, so it is refused for Left with a message naming Down, and the wait goes on.
            run.Tap(Enter);
            Assert.Equal(KeyAction.Up, GameManager.Access.Listening);
            // While an action is listening, the next key becomes its binding instead of moving the
            // ring. Afterwards the ring is still on the Up row, which is why two Downs lead to
            // LeftKey.
            run.Tap(LetterI);
            Assert.Equal(["I"], GameManager.Access.Keys.KeysOf(KeyAction.Up));
            run.Tap(Down);
            run.Tap(Down);
            Assert.Equal("LeftKey", Focused(run).Name);
            run.Tap(Enter);
            run.Tap(LetterS);
            // A refused key must not end the wait: Left is still listening, so the Escape further
            // down has something to cancel.
            Assert.Equal(KeyAction.Left, GameManager.Access.Listening);
            Assert.Contains("already does Down", page.controls.message.Text);
            player.Shot("controls-screen.png");
            // This Escape is used up by the wait for a key and closes nothing; the screen itself
            // needs another one.
            run.Tap(Escape);
            Assert.Null(GameManager.Access.Listening);
            Assert.True(page.controls.IsOpen, "Escape while waiting for a key closed the screen");

            // Reset by keys: Tab steps past the rows to the reset button.
            while (Focused(run).Name != "ResetButton") run.Tap(Tab);
            run.Tap(Enter);
            Assert.True(GameManager.Access.Keys.IsDefault);

            // Three Escapes peel off one layer each: controls screen, access page, settings panel.
            // After the first two the ring must be back on the button that opened the closed
            // layer, and the third must not go on to quit the game.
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

    [Fact]
    public void A_squad_upgrade_is_bought_by_keys_alone_and_the_arrows_do_not_start_the_level_meanwhile()
    {
        window.RunGame("squad", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            using var x = new FakeX11Input();
            var run = new GameHostRun(player, x);
            player.UntilPlaying();
            // Enough coins for the upgrade, so that Enter on it can buy.
            GameManager.PlayerData.TotalCoins = 5000;
            var shop = Find.ObjectOfType<Pennyrift.Behaviours.Game.SquadShopBehaviour>()!;
            // Tabs until the ring is on something that sells, eight times at most, so a missing
            // shop fails at the name check below instead of looping on.
            for (int i = 0; i < 8 && run.Focus.Focused is not Gildmoor.Behaviours.UI.PurchaseBehaviour; i++) run.Tap(Tab);
            Assert.Equal("Upgrade_Squad", Focused(run).Name);
            // With the ring up, Right has to move to the neighbouring upgrade. The shop still
            // being open shows that the same key did not reach the squad as movement.
            run.Tap(Right);
            Assert.Equal("Upgrade_Damage", Focused(run).Name);
            Assert.True(shop.IsOpen, "an arrow key with the ring up started the level");
            player.Shot("focus-squad-shop.png");
            run.Tap(Enter);
            Assert.Equal(1, GameManager.PlayerData.DamageUpgradeLevel);
            // Checks only that something was paid; the exact price is compared in the store test.
            Assert.True(GameManager.PlayerData.TotalCoins < 5000);
            // Escape puts the ring away (nothing is open, so it does not quit); then the arrows drive the stick again.
            run.Tap(Escape);
            Assert.Null(run.Focus.Focused);
            Assert.False(game.Runtime.IsQuitRequested);
            return 0;
        });
    }

    [Fact]
    public void A_priced_store_item_is_bought_by_keys_alone()
    {
        window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            using var x = new FakeX11Input();
            var run = new GameHostRun(player, x);
            player.UntilPlaying();
            GameManager.PlayerData.TotalCoins = 5000;
            // Past the garage's upgrade buttons, which sell through the same component, to a locked item.
            for (int i = 0; i < 12 && (run.Focus.Focused is not Gildmoor.Behaviours.UI.PurchaseBehaviour p
                || p.GetComponent<Marlowbrook.Behaviours.Game.LockedItemBehaviour>() == null); i++) run.Tap(Tab);
            // The search gives up after twelve Tabs, so the type is asserted here before the item
            // is used.
            var item = Assert.IsType<Gildmoor.Behaviours.UI.PurchaseBehaviour>(run.Focus.Focused);
            var locked = item.GetComponent<Marlowbrook.Behaviours.Game.LockedItemBehaviour>()!;
            Assert.True(locked.IsLocked);
            player.Shot("focus-store-item.png");
            run.Tap(Enter);
            Assert.False(locked.IsLocked, "Enter on the ringed item did not buy it");
            // The full price and nothing else must be gone: buying from 5000 leaves 5000 less the
            // item's price.
            Assert.Equal(5000 - locked.price, GameManager.PlayerData.TotalCoins);
            return 0;
        });
    }

    [Fact]
    public void A_key_rebound_on_the_controls_screen_leads_the_squad_and_is_kept_after_a_restart()
    {
        // Both runs get this directory as their data directory, which is how the second sees what
        // the first saved. It is deleted at the end, and an IOException there is swallowed so that
        // cleanup cannot fail the test.
        var dir = Directory.CreateTempSubdirectory("brindlewick-keys").FullName;
        try
        {
            window.RunGame("squad", (w, game) =>
            {
                using var player = new WindowPlayer(w, game);
                using var x = new FakeX11Input();
                var run = new GameHostRun(player, x);
                player.UntilPlaying();
                run.Tap(Tab);
                Assert.Equal("SettingsButton", Focused(run).Name);
                run.Tap(Enter);
                // From the sound button, four Downs pass music, vibration and language and stop on
                // the access button.
                for (int i = 0; i < 4; i++) run.Tap(Down);
                run.Tap(Enter);
                // Past colour vision, reduced motion and the interface size to Controls.
                for (int i = 0; i < 3; i++) run.Tap(Down);
                Assert.Equal("ControlsButton", Focused(run).Name);
                // The first Enter opens the controls screen with the ring on Up's key, and the
                // second starts the wait for a new one.
                run.Tap(Enter);
                run.Tap(Enter);
                Assert.Equal(KeyAction.Up, GameManager.Access.Listening);
                run.Tap(LetterI);
                for (int i = 0; i < 3; i++) run.Tap(Escape);
                Assert.False(Find.ObjectOfType<SettingsBehaviour>()!.settingsOpenedContainer.ActiveSelf);
                return 0;
            }, dataDirectory: dir);

            window.RunGame("squad", (w, game) =>
            {
                using var player = new WindowPlayer(w, game);
                using var x = new FakeX11Input();
                player.UntilPlaying();
                Assert.Equal(["I"], GameManager.Access.Keys.KeysOf(KeyAction.Up));
                var shop = Find.ObjectOfType<Pennyrift.Behaviours.Game.SquadShopBehaviour>()!;
                var leader = Find.ObjectOfType<Pennyrift.Behaviours.Game.CharacterBehaviourDuskwaltz>()!;
                float start = leader.Transform.Position.Z;
                // W was Up's: now it does nothing.
                x.Key(LetterW, true);
                // The key is held over frames, not tapped, because movement follows a held key.
                // The shop must still be open after the release.
                player.Frames(20);
                x.Key(LetterW, false);
                player.Frames(5);
                Assert.True(shop.IsOpen, "the old key still started the level");
                x.Key(LetterI, true);
                player.Frames(90);
                x.Key(LetterI, false);
                player.Frames(2);
                Assert.False(shop.IsOpen, "the new key did not start the level");
                Assert.True(leader.Transform.Position.Z > start + 1f, $"the squad did not go up the arena: z {start} -> {leader.Transform.Position.Z}");
                return 0;
            }, dataDirectory: dir);
        }
        finally { try { Directory.Delete(dir, recursive: true); } catch (IOException) { } }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_reduced_motion_a_hit_leaves_consecutive_frames_still(bool reduced)
    {
        // The callback returns the number of camera moves and the largest picture difference, so
        // both cases share one measurement and differ only in the limits below.
        var (moves, change) = window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            using var x = new FakeX11Input();
            player.UntilPlaying();
            var store = Find.ObjectOfType<Marlowbrook.Behaviours.Game.StoreBehaviour>()!;
            // Each tap should advance the dressing by one step, and the inner loop waits up to 240
            // frames for it. The outer loop stops once the step is past 5, or after five taps.
            for (int tap = 0; tap < 5 && store.CurrentDressingStep <= 5; tap++)
            {
                int step = store.CurrentDressingStep;
                x.TapKey(Enter);
                for (int i = 0; i < 240 && store.CurrentDressingStep == step; i++) player.Frames(1);
            }
            var character = Find.ObjectOfType<Marlowbrook.Behaviours.Game.CharacterBehaviour>()!;
            for (int i = 0; i < 600 && !character.IsLevelStarted; i++) player.Frames(1);
            // Without this check, a level that never started could leave the camera still and let
            // the reduced case pass for the wrong reason.
            Assert.True(character.IsLevelStarted);
            player.Frames(90);
            // The hit is applied directly, so the test does not depend on an opponent landing one.
            character.ApplyDamage();
            var camera = Engine.Rendering.Camera.Main!.Transform;
            var shots = new List<Desktop.Window.Screenshot>();
            var positions = new List<System.Numerics.Vector3>();
            // Six frames give five neighbouring pairs. The position is read right after its own
            // frame is captured, so picture and position belong together.
            for (int i = 0; i < 6; i++)
            {
                shots.Add(w.Frame(capture: true)!);
                positions.Add(camera.Position);
            }
            int moved = 0;
            for (int i = 1; i < positions.Count; i++) if (positions[i] != positions[i - 1]) moved++;
            // The upper half: walls and sky, where only the camera can move anything.
            double diff = 0;
            // Keeps the largest of the five differences, not their average, so a single jump is
            // enough to fail the reduced case.
            for (int i = 1; i < shots.Count; i++) diff = Math.Max(diff, MeanDifference(shots[i - 1], shots[i], shots[i].Height / 2));
            return (moved, diff);
        }, reducedMotion: reduced);
        // Written before the asserts, so the measured values are there when one of them fails.
        output.WriteLine($"reduced motion {reduced}: camera moved in {moves} of 5 frames, largest mean frame difference {change:0.00} a channel");
        if (reduced)
        {
            // The camera may not move at all, while the picture may differ by less than one level
            // a channel, which leaves room for small changes that are not camera motion.
            Assert.Equal(0, moves);
            Assert.True(change < 1.0, $"consecutive frames of the hit differ by {change:0.00} a channel");
        }
        else
        {
            // The same measure sees the shake when motion is not reduced.
            Assert.True(moves >= 4, $"the camera moved in only {moves} of 5 frames");
            Assert.True(change > 2.0, $"the shaken frames differ by only {change:0.00} a channel");
        }
    }

    // Mean absolute difference per colour channel over the top rows of two frames.
    private static double MeanDifference(Desktop.Window.Screenshot a, Desktop.Window.Screenshot b, int rows)
    {
        long sum = 0;
        int n = 0;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                // Alpha is left out. For two pixels of which one differs by 3 in red alone, the
                // sum is 3 over 6 channels, a mean of 0.5.
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
                n += 3;
            }
        // The cast keeps the fraction, which the limits of 1.0 and 2.0 need.
        return sum / (double)n;
    }

    /// <summary>Key taps with a frame after each, and the runtime's focus ring.</summary>
    private sealed class GameHostRun(WindowPlayer player, FakeX11Input x)
    {
        public FocusRing Focus => player.Game.Runtime.FindModule<EventSystem>()!.Focus;

        public void Tap(uint keysym)
        {
            // Sends the key, waits 5 ms of real time and then runs three frames, so the game has
            // handled the key by the time the caller looks.
            x.TapKey(keysym);
            Thread.Sleep(5);
            player.Frames(3);
        }
    }
}
