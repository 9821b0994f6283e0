/*
 * Checks the rules behind a level: which record and theme a saved counter picks, what coins are
 * worth, what is stored after a win or a loss, and which analytics events are sent. Flow.Start
 * writes the saved values and builds the scene, then the tests raise events on GameManager and
 * read PlayerData, the controller or the host's event log. Events act within the call that raises
 * them, so most results are read without stepping a frame. Only labels, hints and reloads need
 * time to pass.
 */
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Managers;
using static Brindlewick.Game.Tests.LevelFlow.Flow;

namespace Brindlewick.Game.Tests.LevelFlow;

/// <summary>
/// Shares its collection with the other tests that use the static game state, so that xUnit doesn't
/// run them side by side.
/// </summary>
[Collection("runtime")]
public class LevelControllerTests
{
    /// <summary>
    /// After the last record the game repeats from record 4, so ten records give later passes of
    /// seven. Counter 18 is 7 past 11, where pass 2 begins: 7 mod 7 = 0 gives record 4, and 2 + 7 /
    /// 7 gives pass 3. With four records only the fourth repeats, so each further level is a pass
    /// of its own.
    /// </summary>
    [Theory]
    [InlineData(10, 1, 1, 1)]
    [InlineData(10, 10, 10, 1)]
    [InlineData(10, 11, 4, 2)]
    [InlineData(10, 12, 5, 2)]
    [InlineData(10, 16, 9, 2)]
    [InlineData(10, 17, 10, 2)]
    [InlineData(10, 18, 4, 3)]
    [InlineData(10, 24, 10, 3)]
    [InlineData(10, 25, 4, 4)]
    [InlineData(4, 4, 4, 1)]
    [InlineData(4, 5, 4, 2)]
    [InlineData(4, 9, 4, 6)]
    public void The_level_counter_picks_the_record_and_pass(int records, int currentLevel, int record, int loop)
    {
        using var host = Start(currentLevel: currentLevel, levels: records);
        var game = Controller!;
        Assert.Equal(record, game.LevelNumber);
        Assert.Equal(loop, game.LevelLoop);
        Assert.Equal($"level_{record}", game.LevelContent!.SceneObject.Name);
        Assert.Same(game.levelContentContainer.Transform, game.LevelContent.Transform.Parent);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-7)]
    [InlineData(int.MinValue)]
    public void A_saved_counter_below_1_plays_the_first_level(int saved)
    {
        // Both lists are made up because record and theme are each picked from the counter, and a
        // negative one must not lead outside either list.
        using var host = Start(currentLevel: saved, levels: 10, themes: [Theme(1), Theme(2)]);
        // The counter itself reads as 1, not just the record chosen from it.
        Assert.Equal(1, GameManager.PlayerData.CurrentLevel);
        Assert.Equal(1, Controller!.LevelNumber);
        Assert.Equal("level_1", Controller.LevelContent!.SceneObject.Name);
    }

    [Fact]
    public void A_win_at_the_top_of_the_counter_does_not_wrap_it()
    {
        // Both counters start at their highest value. Starting the level would raise one and
        // winning it the other, and a wrap would make them negative.
        using var host = Start(currentLevel: int.MaxValue, prefs: p => p.SetInt("NumberOfGameStarts", int.MaxValue));
        GameManager.Events.RaiseLevelStarted();
        GameManager.Events.RaiseLevelCompleted();
        Assert.Equal(int.MaxValue, GameManager.PlayerData.CurrentLevel);
        Assert.Equal(int.MaxValue, GameManager.PlayerData.NumberOfGameStarts);
    }

    [Fact]
    public void Coins_earned_at_the_top_of_the_range_hold_there_instead_of_wrapping()
    {
        // Only 3 below the limit, while a chest pays at least 10, so the first payment already
        // goes past the range.
        using var host = Start(prefs: p => p.SetInt("TotalCoins", int.MaxValue - 3));
        GameManager.Events.RaiseChestCollected();
        Assert.Equal(int.MaxValue, GameManager.PlayerData.TotalCoins);
        GameManager.Events.RaiseCoinCollected();
        GameManager.Events.RaiseMultiplierEarned(5);
        Assert.Equal(int.MaxValue, GameManager.PlayerData.TotalCoins);
        Assert.True(Controller!.CoinsCollected > 0);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(11, 2)] // themes follow the counter, not the cycled record
    public void Themes_follow_the_level_counter_and_reach_the_fog_and_the_water(int currentLevel, int theme)
    {
        var themes = new[] { Theme(1), Theme(2), Theme(3) };
        using var host = Start(currentLevel: currentLevel, levels: 10, themes: themes);
        Assert.Equal(themes[theme - 1].fogColor, Top.fog.Color);
        var water = Controller!.LevelContent!.SceneObject.GetComponentInChildren<WaterSurface>()!;
        // The order counts: the first material belongs in the first slot of the water and the
        // second in the next.
        Assert.Equal([themes[theme - 1].water1Material!, themes[theme - 1].water2Material!], water.Materials);
    }

    [Fact]
    public void Chests_pay_10_to_79_and_a_multiplier_pays_m_times_the_level_coins()
    {
        using var host = Start();
        var events = GameManager.Events;
        var seen = new HashSet<int>();
        int total = 0;
        // The payment is read as the change in the total. With 70 possible amounts, 2000 chests
        // are enough for each to turn up, and the fixed seed makes every run draw the same ones.
        for (int i = 0; i < 2000; i++)
        {
            events.RaiseChestCollected();
            int now = GameManager.PlayerData.TotalCoins;
            seen.Add(now - total);
            total = now;
        }
        Assert.Equal(Enumerable.Range(10, 70), seen.Order());
        Assert.Equal(total, Controller!.CoinsCollected);
    }

    [Fact]
    public void A_multiplier_on_nothing_adds_nothing_and_20_coins_times_2_make_60()
    {
        using var host = Start(prefs: p => p.SetInt("TotalCoins", 100));
        var events = GameManager.Events;
        // The multiplier works on the level's own coins, which are still 0, and not on the 100
        // already saved.
        events.RaiseMultiplierEarned(3);
        Assert.Equal(100, GameManager.PlayerData.TotalCoins);
        for (int i = 0; i < 20; i++) events.RaiseCoinCollected();
        events.RaiseMultiplierEarned(2);
        // The payment comes on top of the coins it multiplies: 20 + 2 * 20 = 60. The saved total
        // grows by the same amount, from 100 to 160.
        Assert.Equal(60, Controller!.CoinsCollected);
        Assert.Equal(160, GameManager.PlayerData.TotalCoins);
        host.Advance(1.6f);
        Assert.Equal("160", Top.coinsLabel.Text);
    }

    [Fact]
    public void The_store_hint_shows_until_an_item_is_moved_and_never_in_later_games()
    {
        using var host = Start();
        Assert.True(Bot.callToActionStoreHand.SceneObject.ActiveSelf);
        GameManager.Events.RaiseStoreItemMoved();
        Assert.False(Bot.callToActionStoreHand.SceneObject.ActiveSelf);
        Assert.False(Bot.CallToActionTween.IsActive);
        // The flag is kept in the player data, which is why the hint stays away in the new game
        // below.
        Assert.True(GameManager.PlayerData.StoreTutorialShown);

        var old = Controller;
        GameManager.StartNewGame();
        // Waits for a controller other than the old one. It may be null for some frames, in which
        // case the level check keeps the wait going.
        Hosts.StepUntil(host, () => Controller != old && Controller?.LevelContent != null);
        host.Step(2);
        Assert.False(Bot.callToActionStoreHand.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_win_counts_the_start_reports_both_maps_and_advances_the_level()
    {
        using var host = Start(currentLevel: 3, prefs: p => p.SetInt("NumberOfGameStarts", 7));
        // A second passes before the start, so that a time counted from zero would differ from one
        // counted from the level's start.
        host.Advance(1f);
        float start = host.Time.Time;
        GameManager.Events.RaiseLevelStarted();
        Assert.Equal(8, GameManager.PlayerData.NumberOfGameStarts);
        Assert.Equal(Map(("level_name", 3), ("level_count", 8), ("level_number", 3), ("level_loop", 1)), Last(host, "level_start"));
        host.Advance(2.5f);
        float spent = host.Time.Time - start;
        GameManager.Events.RaiseLevelCompleted();
        Assert.Equal(4, GameManager.PlayerData.CurrentLevel);
        // The expected time is taken from the host's clock and rounded as a whole, because Advance
        // runs in frames and needn't end on exactly 2.5 seconds.
        Assert.Equal(Map(("level_name", 3), ("level_count", 8), ("level_number", 3), ("result", "win"),
            ("time", (int)MathF.Round(spent)), ("progress", 100), ("level_loop", 1)), Last(host, "level_finish"));
        Assert.True(Controller!.IsGameEnd);
    }

    [Fact]
    public void A_loss_keeps_the_level_and_a_finish_without_a_start_counts_from_time_zero()
    {
        using var host = Start(currentLevel: 2);
        GameManager.Events.RaiseLevelStarted();
        GameManager.Events.RaiseCoinCollected();
        GameManager.Events.RaiseLevelFailed();
        Assert.Equal(2, GameManager.PlayerData.CurrentLevel);
        // A loss keeps the coins picked up in the level; only the level counter stays where it
        // was.
        Assert.Equal(1, GameManager.PlayerData.TotalCoins);
        Assert.Equal(Map(("level_name", 2), ("level_count", 1), ("level_number", 2), ("result", "lose"),
            ("time", 0), ("progress", 0), ("level_loop", 1)), Last(host, "level_finish"));

        using var fresh = Start();
        fresh.Advance(3f);
        float now = fresh.Time.Time;
        // No start was raised, so the reported time is the whole time since the game began. Index
        // 4 is the time entry, as the order of the map above shows.
        GameManager.Events.RaiseLevelFailed();
        Assert.Equal((int)MathF.Round(now), Last(fresh, "level_finish")[4].Value);
    }

    [Fact]
    public void The_squad_game_has_no_character_and_still_builds_its_level()
    {
        using var host = Start("squad");
        Assert.Null(Controller!.Character);
        Assert.NotNull(Controller.LevelContent);
    }

    [Fact]
    public void The_squad_game_has_no_store_hand_and_a_store_event_leaves_its_start_hint_running()
    {
        using var host = Start("squad");
        // The start hint uses the same CallToActionTween that the store hand uses in the brawler.
        // Where there is no hand, a store event must not stop that tween.
        Assert.Null(Bot.callToActionStoreHand);
        Assert.False(GameManager.PlayerData.StoreTutorialShown);
        GameManager.Events.RaiseLevelStarted();
        host.Step(1);
        Assert.True(Bot.callToActionGameStartContainer.ActiveSelf);
        Assert.True(Bot.CallToActionTween.IsActive);

        GameManager.Events.RaiseStoreItemMoved();
        host.Step(2);
        Assert.True(Bot.callToActionGameStartContainer.ActiveSelf);
        Assert.True(Bot.CallToActionTween.IsActive);
    }
}
