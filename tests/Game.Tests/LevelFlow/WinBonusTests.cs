/*
 * Drives a level to its end by raising the game's events by hand, then checks what the win bonus
 * does to the coin total, the analytics and the end screen. The order is fixed: level started,
 * coins collected, an optional multiplier, then completed or failed. The expected bonus is read
 * from the same config files the game ships with, so a change of the amounts there needs no change
 * here.
 */
using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Managers;
using static Brindlewick.Game.Tests.LevelFlow.Flow;

namespace Brindlewick.Game.Tests.LevelFlow;

[Collection("runtime")]
public class WinBonusTests
{
    private static int Bonus(string game, int level) => ConfigFiles.Load(ResourceFolder.Root, game).WinBonus.For(level);

    [Theory]
    [InlineData("brawler", 1)]
    [InlineData("squad", 7)]
    [InlineData("squad", 40)]
    public void A_win_pays_the_bonus_of_its_level_after_the_levels_own_coins(string game, int level)
    {
        // Starting from 100 makes the parts of the sum visible: 100 + 12 coins = 112 before the
        // bonus.
        using var host = Start(game, currentLevel: level, prefs: p => p.SetInt("TotalCoins", 100));
        GameManager.Events.RaiseLevelStarted();
        for (int i = 0; i < 12; i++) GameManager.Events.RaiseCoinCollected();
        GameManager.Events.RaiseLevelCompleted();

        int bonus = Bonus(game, level);
        // With a bonus of 0 the sums below would hold even if nothing was paid.
        Assert.True(bonus > 0);
        // The level's own count keeps the coin rules; the bonus is a credit of its own.
        Assert.Equal(12, Controller!.CoinsCollected);
        Assert.Equal(112 + bonus, GameManager.PlayerData.TotalCoins);
        var names = host.Analytics.Events.Select(e => e.Name).ToList();
        // IndexOf gives -1 for a missing name, so this also fails when no win_bonus was sent.
        Assert.True(names.IndexOf("win_bonus") > names.IndexOf("level_finish"));
        var e = host.Analytics.Events.Single(e => e.Name == "win_bonus");
        Assert.Equal(level, e.Parameters!["level"]);
        Assert.Equal(bonus, e.Parameters["amount"]);
        // A second report of the same win does not pay twice.
        GameManager.Events.RaiseLevelCompleted();
        Assert.Equal(112 + bonus, GameManager.PlayerData.TotalCoins);
    }

    [Fact]
    public void A_loss_pays_no_bonus_and_its_screen_shows_no_payout()
    {
        using var host = Start("squad", currentLevel: 5, prefs: p => p.SetInt("TotalCoins", 100));
        GameManager.Events.RaiseLevelStarted();
        for (int i = 0; i < 3; i++) GameManager.Events.RaiseCoinCollected();
        GameManager.Events.RaiseLevelFailed();
        // Gives the end screen time to come up before its lines are checked.
        host.Advance(2f);
        Assert.Equal(103, GameManager.PlayerData.TotalCoins);
        Assert.DoesNotContain(host.Analytics.Events, e => e.Name == "win_bonus");
        Assert.False(End.levelCoinsLine!.SceneObject.ActiveInHierarchy);
        Assert.False(End.winBonusLine!.SceneObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("en", 2, "+20 x2", "Win bonus +{0}")]
    [InlineData("zh", 2, "+20 ×2", "胜利奖励 +{0}")]
    [InlineData("en", 0, "+20", "Win bonus +{0}")]
    [InlineData("zh", 0, "+20", "胜利奖励 +{0}")]
    public void The_win_screen_lists_the_levels_coins_and_the_bonus_and_counts_up_to_both(string language, int multiplier, string coinsLine, string bonusLine)
    {
        using var host = Start("brawler", currentLevel: 4);
        GameManager.Texts.SetLanguage(language);
        GameManager.Events.RaiseLevelStarted();
        for (int i = 0; i < 20; i++) GameManager.Events.RaiseCoinCollected();
        if (multiplier > 0) GameManager.Events.RaiseMultiplierEarned(multiplier);
        // The multiplier adds to the plain count: 20 coins with 2 make 20 * (1 + 2) = 60, and with
        // 0 they stay 20.
        int levelCoins = 20 * (1 + multiplier);
        // Read after the coins and the multiplier were raised, so the only growth still to come is
        // the bonus.
        int before = GameManager.PlayerData.TotalCoins;
        GameManager.Events.RaiseLevelCompleted();
        int bonus = Bonus("brawler", 4);
        // Both lines must be up after 0.6 seconds; the counting gets 2 more seconds before its
        // final value is read.
        host.Advance(0.6f);
        Assert.Equal(coinsLine, End.levelCoinsLine!.Text);
        Assert.Equal(string.Format(bonusLine, bonus), End.winBonusLine!.Text);
        Assert.True(End.levelCoinsLine.SceneObject.ActiveInHierarchy && End.winBonusLine.SceneObject.ActiveInHierarchy);
        host.Advance(2f);
        // The count and the coin counter cover the whole credit.
        Assert.Equal("+" + (levelCoins + bonus), End.coinsCollectedLabel.Text);
        Assert.Equal(before + bonus, GameManager.PlayerData.TotalCoins);
        Assert.Equal(GameManager.PlayerData.TotalCoins, End.coinFlight!.ShownTotal);
    }
}
