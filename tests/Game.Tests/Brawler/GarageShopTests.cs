/*
 * Runs the brawler game in a headless-style test host and checks the upgrade shop from the
 * player's side: taps go in as pointer input, and results are read from coins, preferences,
 * analytics, sound and the character. Each test takes a temporary data directory and calls
 * StartOn, which seeds saved preferences through a first host and then returns a second one with
 * the shop open. Shop and Character look their objects up in the running scene, so they are usable
 * only after that. The later tests skip buying and seed an upgrade level directly, to measure what
 * armour and magnet do on the course.
 */
using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Physics;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Game.Tests.Brawler;

/// <summary>The garage's ladders: bought by a tap before the course, and what they do on it.</summary>
[Collection("runtime")]
public class GarageShopTests
{
    /// <summary>
    /// Expected prices and ladder lengths come from the same configuration the game loads, so a
    /// change of prices does not break these tests.
    /// </summary>
    private static readonly Gildmoor.Configs.UpgradeConfigs Shipped = ConfigFiles.Load(ResourceFolder.Root, "brawler").Upgrades;

    /// <summary>
    /// Looked up afresh at each access, so once a second host has started, the same property gives
    /// that host's object and not one from the host before.
    /// </summary>
    private static GarageShopBehaviour Shop => Find.ObjectOfType<GarageShopBehaviour>()!;
    private static CharacterBehaviour Character => Find.ObjectOfType<CharacterBehaviour>()!;

    /// <summary>
    /// Preferences are written by a first host, saved and disposed of before the second host starts
    /// on the same directory, so the values under test have gone through the save file. Without
    /// prefs only one host starts, on whatever the directory already holds.
    /// </summary>
    private static GameHost StartOn(string dir, Action<Engine.Services.IPreferences>? prefs = null)
    {
        if (prefs != null)
        {
            using var first = GameHost.Start(new GameHostOptions { Game = "brawler", DataDirectory = dir, Seed = 1, SceneLoadSeconds = 0.05f });
            prefs(first.Preferences);
            first.Preferences.Save();
        }
        var host = GameHost.Start(new GameHostOptions { Game = "brawler", DataDirectory = dir, Seed = 1, SceneLoadSeconds = 0.05f });
        // Being open is not enough: a tap made before the level content exists, or while the
        // loading screen is still active, would not test the shop in its playable state.
        Hosts.StepUntil(host, () => Find.ObjectOfType<GarageShopBehaviour>() is { IsOpen: true } && Find.ObjectOfType<GameBehaviour>()?.LevelContent != null
            && !Hosts.LoadingScreen.SceneObject.ActiveSelf);
        host.Step(2);
        return host;
    }

    private static void Tap(GameHost host, GarageUpgradeKind kind)
    {
        // The press and the release fall in separate steps, so the game sees the pointer down for
        // one frame and up in the next.
        var c = InterfaceQuery.ScreenCenter((RectTransform)Shop.Button(kind)!.Transform);
        host.Input.Press(c.X, c.Y);
        host.Step(1);
        host.Input.Release();
        host.Step(1);
    }

    /// <summary>
    /// Covers one purchase from tap to restart. The wallet starts at the first price plus 5, so the
    /// purchase must leave exactly 5, whatever the configured price is.
    /// </summary>
    [Theory]
    [InlineData(GarageUpgradeKind.Armour, "armour", "ArmourUpgradeLevel")]
    [InlineData(GarageUpgradeKind.Magnet, "magnet", "MagnetUpgradeLevel")]
    public void A_tap_with_the_coins_buys_a_level_the_character_takes_at_once_and_keeps(GarageUpgradeKind kind, string name, string key)
    {
        using var dir = new TempDir();
        var table = GarageUpgrades.Table(Shipped, kind);
        using (var host = StartOn(dir.Path, p => p.SetInt("TotalCoins", table[0].price + 5)))
        {
            var button = Shop.Button(kind)!;
            Assert.True(button.IsAffordable);
            Assert.Equal("Lv 0", button.levelLabel.Text);
            Tap(host, kind);
            Assert.Equal(5, GameManager.PlayerData.TotalCoins);
            Assert.Equal(1, host.Preferences.GetInt(key, 0));
            Assert.True(GameManager.Audio.IsPlaying(AudioId.UpgradeSuccess));
            // Takes the latest matching event, since the log may hold other events besides.
            var e = host.Analytics.Events.Last(e => e.Name == "upgrade_bought");
            Assert.Equal(name, e.Parameters!["kind"]);
            Assert.Equal(1, e.Parameters["level"]);
            Assert.Equal(table[0].price, e.Parameters["price"]);
            // Shown at once: the next level's price, dimmed now the coins fall short, and the character has it.
            Assert.Equal("Lv 1", button.levelLabel.Text);
            Assert.Equal(table[1].price.ToString(), button.priceLabel.Text);
            // Holds as long as the second level costs more than the 5 coins left over, which the
            // refused tap below relies on as well.
            Assert.False(button.IsAffordable);
            Assert.True(kind == GarageUpgradeKind.Armour ? Character.ArmourLeft == 1 : Character.MagnetReach > 0f);

            // A tap the coins do not cover shakes the button and takes nothing.
            Tap(host, kind);
            Assert.True(button.IsShaking);
            Assert.Equal(5, GameManager.PlayerData.TotalCoins);
        }
        // The next course starts with it.
        using var again = StartOn(dir.Path);
        Assert.True(kind == GarageUpgradeKind.Armour ? Character.ArmourLeft == 1 : Character.MagnetReach > 0f);
    }

    [Fact]
    public void Coins_spent_in_the_store_dim_a_button_they_no_longer_cover()
    {
        using var dir = new TempDir();
        int price = Shipped.armourUpgrades[0].price;
        using var host = StartOn(dir.Path, p => p.SetInt("TotalCoins", price));
        var button = Shop.Button(GarageUpgradeKind.Armour)!;
        Assert.True(button.IsAffordable);
        // A locked item bought from the same coins, say.
        GameManager.PlayerData.TotalCoins = price - 1;
        // The coins were changed behind the shop's back; one step gives the button the chance to
        // notice.
        host.Step(1);
        Assert.False(button.IsAffordable);
    }

    [Fact]
    public void At_the_ladders_top_the_button_says_max_and_sells_nothing_and_the_shop_goes_when_the_suit_is_on()
    {
        using var dir = new TempDir();
        // A level counts the upgrades bought, so a level equal to the table's length has no next
        // entry to sell. The million coins rule out price as the reason nothing is sold.
        int top = Shipped.magnetUpgrades.Length;
        using var host = StartOn(dir.Path, p => { p.SetInt("TotalCoins", 1_000_000); p.SetInt("MagnetUpgradeLevel", top); });
        var button = Shop.Button(GarageUpgradeKind.Magnet)!;
        Assert.True(button.IsAtMax);
        Assert.Equal("MAX", button.priceLabel.Text);
        Tap(host, GarageUpgradeKind.Magnet);
        Assert.Equal(1_000_000, GameManager.PlayerData.TotalCoins);

        // Keeps the reference from before the closing, so the asserts below do not depend on a
        // lookup finding an inactive object.
        var shop = Shop;
        GameManager.Events.RaiseSuitEngaged();
        host.Advance(0.6f);
        Assert.False(shop.IsOpen);
        Assert.False(shop.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Seeds an armour level and counts hits until one costs something. At level 1 the first hit
    /// must change nothing and the second must; at level 4 the first two are turned away and the
    /// third costs.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]   // no armour: the first hit knocks a part off
    [InlineData(1, 2)]   // one hit turned away
    [InlineData(4, 3)]   // level 4 turns two away
    public void Armour_turns_hits_away_before_a_part_is_lost(int level, int firstHitThatCosts)
    {
        using var dir = new TempDir();
        using var host = StartOn(dir.Path, p => p.SetInt("ArmourUpgradeLevel", level));
        var character = Character;
        Assert.Equal(GarageUpgrades.ArmourHits(level), character.ArmourLeft);
        int changes = 0;
        character.SuitChanged += () => changes++;
        for (int hit = 1; hit <= firstHitThatCosts; hit++)
        {
            // Checked before each hit, so it judges the hits already taken: the loop fails as soon
            // as an earlier hit has cost a part, and the assert after the loop judges the last
            // one.
            bool before = changes > 0 || character.IsDead;
            Assert.False(before, $"a part went at hit {hit - 1}");
            character.ApplyDamage();
            host.Step(1);
        }
        Assert.True(changes > 0 || character.IsDead, $"hit {firstHitThatCosts} cost nothing");
    }

    /// <summary>
    /// The level 0 row shows that a coin 0.8 to the side is not picked up by mere touch, so the
    /// level 1 row at the same distance must be the magnet's work. The two rows at 3.0 show the
    /// reach growing with the level.
    /// </summary>
    [Theory]
    [InlineData(0, 0.8f, false)]
    [InlineData(1, 0.8f, true)]
    [InlineData(1, 3.0f, false)]
    [InlineData(80, 3.0f, true)]  // the reach keeps growing up the ladder
    public void The_magnet_pulls_in_coins_within_its_reach(int level, float distance, bool taken)
    {
        using var dir = new TempDir();
        using var host = StartOn(dir.Path, p => p.SetInt("MagnetUpgradeLevel", level));
        var character = Character;
        GameManager.Events.RaiseLevelStarted();
        host.Step(1);
        var at = character.Transform.Position;
        // The course's coin nearest ahead, set down beside the character.
        var coin = Find.ObjectsOfType<CoinBehaviour>().OrderBy(c => c.Transform.Position.Z).First();
        // Moved sideways and not ahead, so that the distance in the row is the offset across the
        // lane.
        coin.Transform.Position = at + new Vector3(distance, 0.8f, 0f);
        var controller = Find.ObjectOfType<GameBehaviour>()!;
        int before = controller.CoinsCollected;
        host.Advance(1f);
        Assert.Equal(before + (taken ? 1 : 0), controller.CoinsCollected);
        // A collected coin may be gone or merely have its collider switched off; either counts as
        // taken.
        Assert.Equal(taken, coin.IsDestroyed || !coin.GetComponent<Collider>()!.Enabled);
    }
}
