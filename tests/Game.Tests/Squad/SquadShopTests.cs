/*
 * Buys squad upgrades with simulated finger presses and checks coins, saved preferences,
 * analytics, labels and the fighters themselves. StartOn seeds the preferences in a temporary
 * directory and returns a host whose shop is open; Tap then presses a button, and the assertions
 * read the result from GameManager.PlayerData and the leader's squad. The upgrades are followed
 * from the purchase into the next run, and to the limits: too few coins, the end of the price
 * table, a full formation and negative saved levels. A host started on the same directory picks up
 * what the one before it saved.
 */
using Brindlewick.Content;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Game.Tests.Squad;

/// <summary>
/// xUnit runs the tests of one collection one after another. They need that, because the game is
/// reached through static access such as GameManager and Find, which two hosts at once would share.
/// </summary>
[Collection("runtime")]
public class SquadShopTests
{
    // The first arena starts its squad with three gun fighters and a machine gunner.
    private const int StartingCrowd = 4;

    /// <summary>
    /// Looked up on each use rather than kept, since a test may run two hosts in turn and an object
    /// from the first would be stale.
    /// </summary>
    private static SquadShopBehaviour Shop => Find.ObjectOfType<SquadShopBehaviour>()!;
    private static CharacterBehaviourDuskwaltz Leader => SquadRig.Leader;

    // A gun fighter's own bullet power and hit points; each bought level of damage or health adds a fifth of them.
    private const float GunPower = 10f, GunHitPoints = 20f;

    /// <summary>
    /// Starts the game on the given directory and returns once the shop can be used. With prefs the
    /// values are written first; without, the game runs on whatever the directory already holds.
    /// </summary>
    private static GameHost StartOn(string dir, Action<Engine.Services.IPreferences>? prefs = null)
    {
        var host = GameHost.Start(new GameHostOptions { Game = "squad", DataDirectory = dir, Seed = 1, SceneLoadSeconds = 0.05f });
        // The first host serves only to write the preferences. It is saved and disposed before the
        // second starts, so the second reads them from disk at startup, like a returning player's,
        // and its startup handling of saved levels applies.
        if (prefs != null) { prefs(host.Preferences); host.Preferences.Save(); host.Dispose(); host = GameHost.Start(new GameHostOptions { Game = "squad", DataDirectory = dir, Seed = 1, SceneLoadSeconds = 0.05f }); }
        // An open shop is not enough: it must also have found its leader, and the loading screen
        // must be gone, or a tap could come too early.
        Hosts.StepUntil(host, () => Find.ObjectOfType<SquadShopBehaviour>() is { IsOpen: true } s && s.Leader != null && !Hosts.LoadingScreen.SceneObject.ActiveSelf);
        host.Step(2);
        return host;
    }

    // A tap where a player would put a finger: the button's centre.
    private static void Tap(GameHost host, SquadUpgradeKind kind)
    {
        // Press and release each get a frame of their own, so the interface sees the finger go
        // down and then come up on the same button.
        var c = InterfaceQuery.ScreenCenter((RectTransform)Shop.Button(kind)!.Transform);
        host.Input.Press(c.X, c.Y);
        host.Step(1);
        host.Input.Release();
        host.Step(1);
    }

    private static int Fighters => Leader.Squad.Fighters.Count;

    [Theory]
    [InlineData(SquadUpgradeKind.Squad, "squad", "SquadUpgradeLevel", 84)]
    [InlineData(SquadUpgradeKind.Damage, "damage", "DamageUpgradeLevel", 90)]
    [InlineData(SquadUpgradeKind.Health, "health", "HealthUpgradeLevel", 90)]
    public void A_tap_with_the_coins_buys_a_level_that_the_next_arena_starts_with(SquadUpgradeKind kind, string name, string key, int price)
    {
        using var dir = new TempDir();
        // Seven coins more than the price, so a correct purchase leaves exactly 7: 84 + 7 = 91 for
        // the squad, 90 + 7 = 97 for the others.
        using (var host = StartOn(dir.Path, p => p.SetInt("TotalCoins", price + 7)))
        {
            // The object is kept and its numbers copied, because a purchase changes fighters
            // already standing in the arena.
            var first = Leader.Squad.Fighters[0];
            float power = first.bulletPower, hp = first.hitPoints;
            int powerBefore = Leader.Squad.Power();
            Tap(host, kind);

            Assert.Equal(7, GameManager.PlayerData.TotalCoins);
            Assert.Equal(1, host.Preferences.GetInt(key, 0));
            Assert.True(GameManager.Audio.IsPlaying(AudioId.UpgradeSuccess));
            Assert.Contains(Engine.Services.HapticPulse.Success, host.Haptics.Pulses);
            // Single fails on a second matching event too, so one tap cannot report two purchases.
            var ev = Assert.Single(host.Analytics.Events, e => e.Name == "upgrade_bought");
            Assert.Equal(new Dictionary<string, object> { ["kind"] = name, ["level"] = 1, ["price"] = price }, ev.Parameters!.ToDictionary());
            // The level has not started: the tap went to the button, not to the arena.
            Assert.False(Find.ObjectOfType<Gildmoor.Behaviours.UI.DragAreaBehaviour>()!.LevelStarted);
            // The counter counts down to the new total.
            host.Advance(2f);
            Assert.Equal("7", Find.ObjectOfType<Gildmoor.Behaviours.UI.TopUIBehaviour>()!.coinsLabel.Text);

            // The squad on this arena already has it, and its power label shows it.
            switch (kind)
            {
                // The recruit is appended: with four at the start the count becomes 5 and the new
                // gun fighter sits at index 4.
                case SquadUpgradeKind.Squad: Assert.Equal(StartingCrowd + 1, Fighters); Assert.Equal(FighterType.Gun, Leader.Squad.Fighters[StartingCrowd].Type); break;
                case SquadUpgradeKind.Damage: Assert.Equal(power * 1.2f, first.bulletPower, 3); break;
                case SquadUpgradeKind.Health: Assert.Equal(hp * 1.2f, first.hitPoints, 3); break;
            }
            Assert.True(Leader.Squad.Power() > powerBefore);
            Assert.Equal(Leader.Squad.Power().ToString(), Leader.powerLabel.Text);
        }

        // Saved at the purchase itself: the file on disk already holds it, and the next run's squad starts with it.
        var saved = File.ReadAllText(Path.Combine(dir.Path, "prefs.json"));
        // This matches the text of the file, including the space after the colon, so a change in
        // how the preferences are formatted breaks it.
        Assert.Contains($"\"{key}\": 1", saved);
        Assert.Contains("\"TotalCoins\": 7", saved);
        // No prefs are passed, so the upgrade seen below can only come from what the first run
        // saved.
        using (var host = StartOn(dir.Path))
        {
            var first = Leader.Squad.Fighters[0];
            switch (kind)
            {
                case SquadUpgradeKind.Squad: Assert.Equal(StartingCrowd + 1, Fighters); break;
                case SquadUpgradeKind.Damage: Assert.Equal(GunPower * 1.2f, first.bulletPower, 3); break;
                case SquadUpgradeKind.Health: Assert.Equal(GunHitPoints * 1.2f, first.hitPoints, 3); break;
            }
            Assert.Equal("Lv 1", Shop.Button(kind)!.levelLabel.Text);
        }
    }

    [Fact]
    public void A_press_that_slides_off_an_affordable_button_buys_nothing()
    {
        using var dir = new TempDir();
        // Far more coins than any first level costs, so the missing purchase can only be due to
        // the finger leaving the button.
        using var host = StartOn(dir.Path, p => p.SetInt("TotalCoins", 100000));
        var c = InterfaceQuery.ScreenCenter((RectTransform)Shop.Button(SquadUpgradeKind.Squad)!.Transform);
        host.Input.Press(c.X, c.Y);
        host.Step(1);
        // The finger moves while still down and gets a frame there, so the release happens away
        // from the button where the press began.
        host.Input.Move(c.X, c.Y - 400f);
        host.Step(1);
        host.Input.Release();
        host.Step(1);
        Assert.Equal(100000, GameManager.PlayerData.TotalCoins);
        Assert.Equal(0, GameManager.PlayerData.SquadUpgradeLevel);
        Assert.Equal(StartingCrowd, Fighters);
    }

    [Fact]
    public void A_tap_without_the_coins_shakes_the_dimmed_button_and_takes_nothing()
    {
        using var dir = new TempDir();
        // One coin short of the first damage level, which costs 90.
        using var host = StartOn(dir.Path, p => p.SetInt("TotalCoins", 89));
        var button = Shop.Button(SquadUpgradeKind.Damage)!;
        Assert.False(button.IsAffordable);
        Assert.NotEqual(Color.White, button.levelLabel.Tint);
        Tap(host, SquadUpgradeKind.Damage);

        Assert.True(button.IsShaking);
        Assert.Equal(89, GameManager.PlayerData.TotalCoins);
        Assert.Equal(0, GameManager.PlayerData.DamageUpgradeLevel);
        Assert.DoesNotContain(host.Analytics.Events, e => e.Name == "upgrade_bought");
        Assert.Equal(1f, Leader.PowerFactor);
        // A refused tap still belongs to the button and must not fall through to the arena and
        // start the level.
        Assert.False(Find.ObjectOfType<Gildmoor.Behaviours.UI.DragAreaBehaviour>()!.LevelStarted);
        host.Advance(1f);
        Assert.False(button.IsShaking);
    }

    [Fact]
    public void At_the_tables_end_the_button_says_so_and_sells_nothing()
    {
        using var dir = new TempDir();
        const int top = 75;
        // Coins are plentiful here, so the refusal below comes from the level being the last one.
        using var host = StartOn(dir.Path, p => { p.SetInt("TotalCoins", 100000); p.SetInt("SquadUpgradeLevel", top); });
        var button = Shop.Button(SquadUpgradeKind.Squad)!;
        Assert.True(button.IsAtMax);
        Assert.Equal("MAX", button.priceLabel.Text);
        Assert.Equal($"Lv {top}", button.levelLabel.Text);
        // The formation's 41 places are full long before the top level.
        const int placed = 41;
        // The arena brings 4 fighters, so only 37 of the 75 bought levels find a place.
        Assert.Equal(placed, Fighters);
        Tap(host, SquadUpgradeKind.Squad);
        Assert.Equal(100000, GameManager.PlayerData.TotalCoins);
        Assert.Equal(top, GameManager.PlayerData.SquadUpgradeLevel);
        Assert.Equal(placed, Fighters);
    }

    [Fact]
    public void Levels_past_the_formation_fill_it_and_stop_and_bought_levels_buy_one_after_another()
    {
        // A saved level past the table reads as its top at start; a level held only in memory is not mended, and still
        // must not overfill the formation.
        using (var host = GameHost.Start(new GameHostOptions { Game = "squad", Seed = 1, SceneLoadSeconds = 0.05f }))
        {
            // Set after startup has read the preferences but before the arena builds its squad, so
            // 500 reaches the squad uncorrected. StartOn would restart the game and lose that.
            host.Preferences.SetInt("SquadUpgradeLevel", 500);
            Hosts.StepUntil(host, () => Find.ObjectOfType<SquadShopBehaviour>() is { IsOpen: true } s && s.Leader != null && !Hosts.LoadingScreen.SceneObject.ActiveSelf);
            host.Step(2);
            Assert.Equal(41, Fighters);
            // Each on a place of its own: no bought fighter stands on another.
            var places = Leader.Squad.Fighters.Select(f => f.Transform.LocalPosition).ToList();
            Assert.Equal(places.Count, places.Distinct().Count());
            Assert.All(Leader.Squad.Fighters, f => Assert.Equal(f.Transform.LocalPosition, f.Home));
            // The levels with no slot left drill the squad: every fighter is stronger for each.
            // 500 bought, 37 of them placed beside the 4 the arena starts with: 463 drill the squad, 5 % each.
            Assert.Equal(463, Leader.DrilledRecruits);
            // The drill adds up rather than compounding: 1 + 463 × 0.05 = 24.15, so a gun
            // fighter's 20 hit points become 483.
            Assert.Equal(GunHitPoints * 24.15f, Leader.Squad.Fighters[0].hitPoints, 2);
        }

        using var dir2 = new TempDir();
        // Health levels 1 and 2 cost 90 and 93.
        using var host2 = StartOn(dir2.Path, p => p.SetInt("TotalCoins", 183));
        Tap(host2, SquadUpgradeKind.Health);
        Tap(host2, SquadUpgradeKind.Health);
        // 183 is exactly 90 + 93, so the second tap also shows that coins equal to the price are
        // enough.
        Assert.Equal(0, GameManager.PlayerData.TotalCoins);
        Assert.Equal(2, GameManager.PlayerData.HealthUpgradeLevel);
        // Two levels add two fifths of the base, 20 to 28; compounding would give 28.8.
        Assert.Equal(GunHitPoints * 1.4f, Leader.Squad.Fighters[0].hitPoints, 3);
        Assert.Equal([1, 2], host2.Analytics.Events.Where(e => e.Name == "upgrade_bought").Select(e => (int)e.Parameters!["level"]));
    }

    [Fact]
    public void A_hand_edited_negative_level_counts_as_nothing_bought()
    {
        using var dir = new TempDir();
        using var host = StartOn(dir.Path, p => { p.SetInt("DamageUpgradeLevel", -5); p.SetInt("SquadUpgradeLevel", -3); });
        Assert.Equal(StartingCrowd, Fighters);
        // Counted as it stands, -5 at a fifth a level would bring the power down to zero.
        Assert.Equal(GunPower, Leader.Squad.Fighters[0].bulletPower);
        Assert.Equal("Lv 0", Shop.Button(SquadUpgradeKind.Damage)!.levelLabel.Text);
    }

    [Fact]
    public void Fighters_that_join_later_are_strengthened_too_and_the_shop_goes_when_the_level_starts()
    {
        using var dir = new TempDir();
        using var host = StartOn(dir.Path, p => { p.SetInt("DamageUpgradeLevel", 2); p.SetInt("HealthUpgradeLevel", 1); });
        // Kept from before the start, so that the same object can be checked once it is inactive.
        var shop = Shop;
        SquadRig.StartLevel(host);
        host.Advance(1f);
        Assert.False(shop.SceneObject.ActiveSelf);
        var joined = SquadRig.Add(Leader, 1)[0];
        // No frame runs after Add, so the bonuses must be applied on joining: power goes from 10
        // to 14 and hit points from 20 to 24.
        Assert.Equal(GunPower * 1.4f, joined.bulletPower, 3);
        Assert.Equal(GunHitPoints * 1.2f, joined.hitPoints, 3);
    }
}
