/*
 * Drives the in-game interface through a running host and checks what the player would see: end
 * screen, coin counters, settings, fog, hints and camera. Tests start a level with Flow.Start,
 * raise GameManager events or tap elements, let time pass, then read labels, colours and active
 * flags. Step moves the host by frames and Advance by seconds, and delays are pinned by looking
 * shortly before and shortly after the expected moment. Counters are sampled every frame and
 * compared with a sorted copy, which is equal only if the number never went down.
 */
using Brindlewick.Engine.Services.InMemory;
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Services;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Marlowbrook.Behaviours.Game;
using static Brindlewick.Game.Tests.LevelFlow.Flow;

namespace Brindlewick.Game.Tests.LevelFlow;

[Collection("runtime")]
public class InterfaceTests
{
    [Fact]
    public void The_end_screen_opens_half_a_real_second_after_the_end_even_at_time_scale_zero_and_counts_up()
    {
        using var host = Start();
        for (int i = 0; i < 20; i++) GameManager.Events.RaiseCoinCollected();
        host.Advance(2f);
        // Game time stops before the level ends, so only real time can open the screen. It must
        // still be closed after 0.45 s and open after 0.55 s.
        Time.TimeScale = 0f;
        GameManager.Events.RaiseLevelCompleted();
        host.Advance(0.45f);
        Assert.False(End.SceneObject.ActiveSelf);
        host.Advance(0.1f);
        Assert.True(End.SceneObject.ActiveSelf);
        Assert.True(End.ribbonSuccess.ActiveSelf);
        Assert.False(End.ribbonFail.ActiveSelf);
        Assert.Equal("Complete!", End.ribbonSuccessLabel.Text);
        Assert.Contains(End.coinsCollectedLabel.Text, new[] { "0", "+0" }); // the count-up runs on game time
        Assert.Equal([HapticPulse.Success], host.Haptics.Pulses);

        // The count-up needs game time to move, so the scale goes back to 1 before its final
        // number is read.
        Time.TimeScale = 1f;
        host.Advance(1.5f);
        // The level's 20 coins and the win bonus of level 1.
        int bonus = Content.ConfigFiles.Load(ResourceFolder.Root, "brawler").WinBonus.For(1);
        Assert.Equal("+" + (20 + bonus), End.coinsCollectedLabel.Text);
        // Faded back to the authored alpha, not to opaque.
        Assert.Equal(End.winBackdropColor.A, End.SceneObject.GetComponentInChildren<Image>()!.Color.A, 3);
    }

    [Fact]
    public void An_end_screen_shown_twice_fades_back_to_its_authored_look_and_counts_up_without_going_back()
    {
        using var host = Start();
        var graphics = End.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: true);
        // The alphas are recorded before the screen is first shown. If the second call took the
        // half-faded colours of the first as the look to return to, the comparison at the end
        // would fail.
        var authored = graphics.Select(g => g.Color.A).ToArray();
        End.ShowLevelCompleted(10);
        host.Step(2);
        // Two frames into the count to 10, the target becomes 50; the number must carry on from
        // what is shown and not restart.
        End.ShowLevelCompleted(50);
        var shown = new List<int>();
        for (int i = 0; i < 100; i++)
        {
            host.Step(1);
            shown.Add(int.Parse(End.coinsCollectedLabel.Text.TrimStart('+')));
        }
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(50, shown[^1]);
        Assert.Equal(authored, graphics.Select(g => g.Color.A).ToArray());
        // Guards the comparison above: it would mean little if all the graphics were authored
        // nearly transparent.
        Assert.Contains(authored, a => a > 0.5f);
    }

    [Fact]
    public void A_win_shows_the_total_clear_above_a_light_haze_and_the_levels_coins_fly_into_it_as_it_counts_up()
    {
        using var host = Start(prefs: p => p.SetInt("TotalCoins", 100));
        var flight = End.coinFlight!;
        // Coins saved at the end, not yet counted on the top bar (a bonus).
        GameManager.PlayerData.TotalCoins = 140;
        // The counter starts from the 100 the top bar last showed, not the 140 already saved, and
        // the 40 coins in flight make up the difference.
        End.ShowLevelCompleted(40);
        Assert.Equal("100", flight.totalLabel.Text);
        // The backdrop is still fading in, so both sides are given the same alpha and only the
        // colour itself is compared.
        Assert.Equal(End.winBackdropColor, End.backdrop!.Color.WithAlpha(End.winBackdropColor.A));
        // Drawn after (over) the layer that covers the level.
        Assert.True(flight.Transform.GetSiblingIndex() > End.backdrop.Transform.GetSiblingIndex());
        var shown = new List<int>();
        int flyingAtOnce = 0;
        for (int i = 0; i < 120; i++)
        {
            host.Step(1);
            shown.Add(flight.ShownTotal);
            // Keeps the highest number of coins seen active in any one frame, since they set off
            // and land at different times.
            flyingAtOnce = Math.Max(flyingAtOnce, flight.coins.Count(c => c.SceneObject.ActiveSelf));
        }
        Assert.True(flyingAtOnce >= 2, "the coins should be seen flying");
        Assert.Equal(shown.Order(), shown);
        Assert.True(shown.Distinct().Count() > 5, "the total should count up as the coins land, not jump");
        Assert.Equal(140, shown[^1]);
        Assert.Equal("140", flight.totalLabel.Text);
        // Coins that have landed must be switched off again, or they would stay drawn over the
        // total.
        Assert.DoesNotContain(flight.coins, c => c.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]   // the end screen opens while the top bar still counts the last coins
    [InlineData(3f)]  // or after it has settled
    public void The_coin_number_on_screen_never_drops_when_the_end_screen_takes_over(float settle)
    {
        using var host = Start(prefs: p => p.SetInt("TotalCoins", 4));
        // One coin per frame keeps the top bar counting up to the last one, so with no settling
        // time the level ends in the middle of its count.
        for (int i = 0; i < 48; i++) { GameManager.Events.RaiseCoinCollected(); host.Step(1); }
        host.Advance(settle);
        GameManager.Events.RaiseLevelCompleted();
        var flight = End.coinFlight!;
        var shown = new List<int>();
        for (int i = 0; i < 240; i++)
        {
            host.Step(1);
            // The number the player sees is the end screen's total once that is active, and the
            // top bar's until then. Reading whichever is on show puts the hand-over between them
            // into one sequence.
            var label = flight.SceneObject.ActiveInHierarchy ? flight.totalLabel : Top.coinsLabel;
            shown.Add(int.Parse(label.Text));
        }
        // Without this the test could pass on the top bar alone, with the end screen never having
        // taken over.
        Assert.True(flight.SceneObject.ActiveInHierarchy);
        for (int i = 1; i < shown.Count; i++)
            Assert.True(shown[i] >= shown[i - 1], $"the counter went from {shown[i - 1]} back to {shown[i]} at frame {i}");
        // 4 saved, 48 picked up, and the win bonus of level 1.
        Assert.Equal(52 + Content.ConfigFiles.Load(ResourceFolder.Root, "brawler").WinBonus.For(1), shown[^1]);
    }

    [Fact]
    public void A_loss_dims_the_level_and_shows_no_coin_counter_of_its_own()
    {
        using var host = Start();
        End.ShowLevelFailed();
        host.Advance(1f);
        // A loss has no coins to fly, so the counter stays off while the backdrop settles at its
        // own failure alpha.
        Assert.False(End.coinFlight!.SceneObject.ActiveSelf);
        Assert.Equal(End.failBackdropColor.A, End.backdrop!.Color.A, 3);
    }

    [Fact]
    public void A_second_coin_count_up_replaces_the_first_and_goes_on_from_the_number_shown()
    {
        using var host = Start(prefs: p => p.SetInt("TotalCoins", 1500));
        GameManager.PlayerData.TotalCoins = 1600;
        Ui.UpdateCoinsBar();
        host.Step(10);
        GameManager.PlayerData.TotalCoins = 1700;
        // Ten frames into the count from 1500 to 1600 the target moves to 1700, so two counts
        // would fight over the label if the first were not stopped.
        Ui.UpdateCoinsBar();
        // The first sample is taken before another frame runs, so it is the number the first count
        // had reached. Thousands separators must be allowed because the label writes 1,500.
        var shown = new List<int> { int.Parse(Top.coinsLabel.Text, System.Globalization.NumberStyles.AllowThousands) };
        for (int i = 0; i < 100; i++)
        {
            host.Step(1);
            shown.Add(int.Parse(Top.coinsLabel.Text, System.Globalization.NumberStyles.AllowThousands));
        }
        Assert.Equal(shown.Order(), shown);
        Assert.Equal(1700, shown[^1]);
        // No leap to where the first one was headed.
        Assert.True(shown[1] - shown[0] < 20, $"{shown[0]} then {shown[1]}");
    }

    [Fact]
    public void A_large_count_ends_on_the_short_form_and_a_loss_shows_no_coins()
    {
        using var host = Start();
        End.ShowLevelCompleted(12345);
        // Before any frame has passed the label is a bare zero; the plus sign comes with the first
        // step of the count.
        Assert.Equal("0", End.coinsCollectedLabel.Text);
        host.Step(1);
        Assert.StartsWith("+", End.coinsCollectedLabel.Text);
        host.Advance(1.6f);
        // 12345 is 12.345 thousand, shown rounded to two decimals.
        Assert.Equal("+12.35k", End.coinsCollectedLabel.Text);

        // The first host is not disposed yet, but the static events now reach the new one, as the
        // failure pulse in its haptics shows.
        using var lost = Start();
        GameManager.Events.RaiseLevelFailed();
        lost.Advance(0.55f);
        Assert.True(End.ribbonFail.ActiveSelf);
        Assert.False(End.ribbonSuccess.ActiveSelf);
        Assert.False(End.coinsCollectedContainer.ActiveSelf);
        Assert.Equal([HapticPulse.Failure], lost.Haptics.Pulses);
    }

    /// <summary>
    /// A win moves on to level 2, while a loss plays level 1 again.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void Continue_takes_one_tap_kills_the_tweens_saves_and_reloads(bool win, int nextLevel)
    {
        using var host = Start();
        if (win) GameManager.Events.RaiseLevelCompleted(); else GameManager.Events.RaiseLevelFailed();
        host.Advance(0.6f);
        var button = End.continueButton;
        Assert.True(Tween.IsTweening(button.Transform));
        // The count is taken just before the tap, so the check below sees exactly the one save
        // that the tap makes.
        var saves = ((RecordingPreferences)host.Preferences).SaveCount;
        var old = Controller;

        Tap(host, button);
        Assert.False(button.Interactable);
        Assert.Equal(saves + 1, ((RecordingPreferences)host.Preferences).SaveCount);
        Assert.Equal(3, GameManager.NumberOfGamesStarted);
        // The button switched itself off at the first tap, so this one must neither start another
        // game nor raise the number from 3.
        Tap(host, button);
        Assert.Equal(3, GameManager.NumberOfGamesStarted);

        // The old level still has its content just after the tap, so without comparing against the
        // old controller this wait would end at once.
        Hosts.StepUntil(host, () => Controller != null && Controller != old && Controller.LevelContent != null);
        Assert.Equal(nextLevel, GameManager.PlayerData.CurrentLevel);
        Assert.Equal(nextLevel, Controller!.LevelNumber);
    }

    [Fact]
    public void A_level_that_ends_twice_still_starts_one_game_per_tap()
    {
        using var host = Start();
        GameManager.Events.RaiseLevelCompleted();
        GameManager.Events.RaiseLevelFailed();
        host.Advance(0.6f);
        // Each ending added its own listener to the button, so one tap calls two. The number of
        // games must still be 3, the same as after a level that ended once.
        Assert.Equal(2, End.continueButton.OnClick.ListenerCount);
        Tap(host, End.continueButton);
        Assert.Equal(3, GameManager.NumberOfGamesStarted);
    }

    [Fact]
    public void Settings_open_toggle_sound_and_vibration_in_order_and_close()
    {
        using var host = Start();
        var s = Settings;
        // The icons mark what is switched off, so at the start both are hidden while sound and
        // vibration are on.
        Assert.False(s.settingsOpenedContainer.ActiveSelf);
        Assert.False(s.soundIcon.SceneObject.ActiveSelf);
        Assert.False(s.vibrationIcon.SceneObject.ActiveSelf);
        Assert.False(GameManager.Audio.IsMuted);
        Assert.True(host.Haptics.Enabled);

        Tap(host, s.settingsClosedButton);
        Assert.True(s.settingsOpenedContainer.ActiveSelf);
        Assert.False(s.settingsClosedButton.SceneObject.ActiveSelf);

        Tap(host, s.soundButton);
        Assert.True(s.soundIcon.SceneObject.ActiveSelf);
        Assert.True(GameManager.Audio.IsMuted);
        // The newest click on the list is muted, so the setting has to change before the click is
        // played. Switching back on shows the same order: that click is heard.
        Assert.True(GameManager.Audio.PoolOf(AudioId.ButtonClick)!.CurrentlyPlaying.Last!.Value.Mute); // the click is silent
        // The fallback is 1, so reading 0 proves that the choice was stored.
        Assert.Equal(0, host.Preferences.GetInt("SoundEnabled", 1));
        Tap(host, s.soundButton);
        Assert.False(GameManager.Audio.PoolOf(AudioId.ButtonClick)!.CurrentlyPlaying.Last!.Value.Mute);

        Tap(host, s.vibrationButton);
        Assert.True(s.vibrationIcon.SceneObject.ActiveSelf);
        // None of the taps so far gives a pulse, not even switching vibration off. Switching it on
        // gives a single light one, which needs the haptics enabled first.
        Assert.Empty(host.Haptics.Pulses);
        Tap(host, s.vibrationButton);
        Assert.Equal([HapticPulse.Light], host.Haptics.Pulses);
        Assert.Equal(["sounds_off", "sounds_on", "vibration_off", "vibration_on"],
            host.Analytics.Events.Select(e => e.Name).Where(n => n.StartsWith("sounds_") || n.StartsWith("vibration_")));

        Tap(host, s.settingsOpenedButton);
        Assert.False(s.settingsOpenedContainer.ActiveSelf);
        Assert.True(s.settingsClosedButton.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Stored_settings_apply_at_scene_start()
    {
        // The callback stores both settings before the scene starts, so the scene has to read them
        // itself; no button is tapped.
        using var host = Start(prefs: p => { p.SetInt("SoundEnabled", 0); p.SetInt("VibrationEnabled", 0); });
        Assert.True(GameManager.Audio.IsMuted);
        Assert.False(host.Haptics.Enabled);
        Assert.True(Settings.soundIcon.SceneObject.ActiveSelf);
        Assert.True(Settings.vibrationIcon.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_coin_bar_shows_the_total_at_once_then_counts_from_the_last_target()
    {
        using var host = Start(prefs: p => p.SetInt("TotalCoins", 1500));
        Assert.Equal("1,500", Top.coinsLabel.Text);
        // The first fill is written straight to the label, with no count-up from zero.
        Assert.False(Tween.IsTweening(Top.coinsLabel));
        GameManager.PlayerData.TotalCoins = 1600;
        Ui.UpdateCoinsBar();
        host.Step(3);
        GameManager.PlayerData.TotalCoins = 1700;
        Ui.UpdateCoinsBar();
        // CurrentCoinsNumber is the target, not the number drawn: it is 1700 at once, while the
        // label one frame later is still at 1620 or below.
        Assert.Equal(1700, Top.CurrentCoinsNumber);
        host.Step(1);
        Assert.InRange(int.Parse(Top.coinsLabel.Text, System.Globalization.NumberStyles.AllowThousands), 1500, 1620);
        host.Advance(1.5f);
        Assert.Equal("1,700", Top.coinsLabel.Text);
    }

    [Fact]
    public void Hiding_the_settings_fades_what_shows_or_deactivates_at_once()
    {
        using var host = Start();
        var panelImage = Settings.settingsOpenedContainer.GetComponent<Image>()!;
        float panelAlpha = panelImage.Color.A;
        GameManager.Events.RaiseLevelStarted();
        host.Advance(0.3f);
        // Raising the level start only fades the settings: after 0.3 s the container is still
        // active but its graphics are at alpha 0.
        Assert.True(Top.settingsContainer.ActiveSelf);
        // This search leaves out inactive children, so the closed panel is not among them and is
        // checked on its own below.
        Assert.All(Top.settingsContainer.GetComponentsInChildren<Graphic>(), g => Assert.Equal(0f, g.Color.A));
        Assert.Equal(panelAlpha, panelImage.Color.A); // closed panel: untouched
        // Hide with true skips the fade and switches the container off in the same call.
        Top.Hide(true);
        Assert.False(Top.settingsContainer.ActiveSelf);
    }

    [Fact]
    public void The_fog_fades_in_after_the_suit_and_out_at_the_finale()
    {
        // The theme's fog has alpha 0, so any fog seen later comes from the fade.
        using var host = Start(themes: [Theme(1, fogAlpha: 0f)]);
        GameManager.Events.RaiseSuitEngaged();
        // The looks fall 1.65, 2.45 and 3.25 s after the suit event: still clear, partly in, fully
        // in. The finale then has 1.05 s to clear it.
        host.Advance(1.65f);
        Assert.Equal(0f, Top.fog.Color.A);
        host.Advance(0.8f);
        Assert.InRange(Top.fog.Color.A, 0.3f, 0.95f);
        host.Advance(0.8f);
        Assert.Equal(1f, Top.fog.Color.A);
        GameManager.Events.RaiseBonusLevelStarted();
        host.Advance(1.05f);
        Assert.Equal(0f, Top.fog.Color.A);
    }

    /// <summary>
    /// The far point is (544, 1600) at a width of 1080 and scales with the width: at 720, 1600 ×
    /// 720 / 1080 is 1066.67, listed as 1066. The 2520-high case keeps 1600, so the height plays no
    /// part.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 544, 1600)]
    [InlineData(720, 1280, 362, 1066)]
    [InlineData(450, 800, 226, 666)]
    [InlineData(1080, 2520, 544, 1600)]
    public void The_store_hand_slides_from_the_offered_item_as_drawn_to_a_width_scaled_point_and_back(int w, int h, float x, float y)
    {
        using var host = Start(width: w, height: h);
        var hand = Bot.callToActionStoreHand.Transform;
        var item = OfferedItemAsDrawn();
        Assert.InRange(item.X, 0f, w);
        Assert.InRange(item.Y, 0f, h);
        StepUntilNear(host, hand, new Vector3(x, y, 0), 1.3f);
        StepUntilNear(host, hand, item, 0.5f);

        // The window changes size: the item is drawn elsewhere, and the next slide starts there.
        host.Runtime.SetScreenSize(w * 2 / 3, h * 2 / 3);
        host.Step(1);
        var moved = OfferedItemAsDrawn();
        // If the resize did not move the item, the last check could pass with the hand still using
        // its old starting point.
        Assert.True(Vector3.Distance(moved, item) > 10f);
        StepUntilNear(host, hand, moved, 1.6f);
    }

    // The first item of the first step the player owns, put through the main camera.
    private static Vector3 OfferedItemAsDrawn()
    {
        var store = Find.ObjectOfType<StoreBehaviour>()!;
        var owned = GameManager.PlayerData.UnlockedItems;
        // Searches inactive items too, and throws if the player owns nothing in the first step.
        var item = store.dressingSteps[0].GetComponentsInChildren<DraggableSuitBehaviour>(includeInactive: true).First(i => owned.Contains(i.Id));
        var camera = Engine.Rendering.Camera.Main!;
        // The offset from the camera measured along its view direction; it must be positive, since
        // a point behind the camera has no meaningful place on the screen.
        float depth = Vector3.Dot(item.Transform.Position - camera.Transform.Position, camera.Transform.Forward);
        Assert.True(depth > 0f);
        Assert.True(Engine.Rendering.ScreenRays.WorldToScreen(camera, item.Transform.Position, out var p));
        return new Vector3(p, 0f);
    }

    private static void StepUntilNear(Hosting.GameHost host, Transform t, Vector3 target, float seconds)
    {
        // The limit counts 60 frames to the second, so 1.3 s allows 78 steps. The position is
        // checked before each step, and near means within half a pixel.
        for (int i = 0; i < seconds * 60; i++)
        {
            if (Vector3.Distance(t.Position, target) < 0.5f) return;
            host.Step(1);
        }
        Assert.Fail($"hand at {t.Position}, expected {target}");
    }

    [Theory]
    [InlineData("squad", 1, true)]
    [InlineData("brawler", 1, true)]
    [InlineData("brawler", 2, false)]
    public void The_attack_label_shows_after_the_first_move_on_level_1_only_and_goes_after_three_seconds_or_with_the_first_blow(
        string game, int level, bool shown)
    {
        using var host = Start(game, currentLevel: level);
        GameManager.Events.RaiseLevelStarted();
        Assert.True(Bot.callToActionGameStartContainer.ActiveSelf);
        host.Advance(1f);
        // The squad's card asked for the first touch from the start and goes with it; the brawler's asks for the first move.
        Assert.Equal(game == "brawler", Bot.CallToActionTween.IsActive);
        GameManager.Events.RaiseMovementStarted();
        Assert.False(Bot.callToActionGameStartContainer.ActiveSelf);
        Assert.False(Bot.CallToActionTween.IsActive);
        var label = Bot.swipeToAttackLabel;
        Assert.Equal(shown, label.SceneObject.ActiveSelf);
        if (!shown) return;
        // The label's times run from the first move: clear at 0.2 s, opaque at 0.55 s, still there
        // at 2.95 s and, in the squad game, gone by 3.3 s.
        host.Advance(0.2f);
        Assert.Equal(0f, label.Color.A);
        host.Advance(0.35f);
        Assert.Equal(1f, label.Color.A);
        host.Advance(2.4f);
        Assert.True(label.SceneObject.ActiveSelf);
        host.Advance(0.35f);
        // The brawler's label waits for the first attack to land; the other game's goes after three seconds.
        Assert.Equal(game == "brawler", label.SceneObject.ActiveSelf);
        if (game != "brawler") return;
        // Five more seconds without a blow must change nothing, so the label has no time limit of
        // its own here. After the blow lands it has 0.3 s to go.
        host.Advance(5f);
        Assert.Equal(1f, label.Color.A);
        GameManager.Events.RaiseAttackLanded();
        host.Advance(0.3f);
        Assert.False(label.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_squad_drag_area_starts_the_level_once()
    {
        using var host = Start("squad");
        host.Input.Press(540, 900);
        host.Step(1);
        host.Input.Move(700, 900);
        host.Step(1);
        host.Input.Release();
        host.Step(1);
        // A second touch at the same place, after a full drag and release, must not report another
        // level start.
        host.Input.Press(540, 900);
        host.Step(1);
        host.Input.Release();
        host.Step(1);
        Assert.Equal(1, host.Analytics.Count("level_start"));
        Assert.True(Controller!.IsLevelStarted);
    }

    /// <summary>
    /// The vertical angle is 2 × atan(tan 16° × height / width): 54.02 for 1080 by 1920, and
    /// exactly 32 for a square. The three shifts fit 1 − 2 × width / height, such as 1 − 2 × 0.5625
    /// = −0.125.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 54.02f, -0.125f)]
    [InlineData(1080, 2400, 65.01f, 0.1f)]
    [InlineData(1000, 1000, 32f, -1f)]
    public void The_camera_keeps_a_32_degree_horizontal_view_and_shifts_with_the_aspect(int w, int h, float fov, float shift)
    {
        using var host = Start(width: w, height: h);
        var camera = Camera.Main!;
        Assert.Equal(fov, camera.FieldOfView, 2);
        Assert.Equal(Brindlewick.Content.BrawlerStage.DressingCamera.Y + shift, camera.Transform.Position.Y, 3);
    }
}
