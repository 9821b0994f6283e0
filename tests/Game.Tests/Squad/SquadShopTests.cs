using Brindlewick.Content;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Game.Tests.Squad;

[Collection("runtime")]
public class SquadShopTests
{
    // The first arena starts its squad with three gun fighters and a machine gunner.
    private const int StartingCrowd = 4;

    private static SquadShopBehaviour Shop => Find.ObjectOfType<SquadShopBehaviour>()!;
    private static CharacterBehaviourDuskwaltz Leader => SquadRig.Leader;

    // Prices of the shipped tables: first levels, and each table's length.
    private static readonly Gildmoor.Configs.UpgradeConfigs Shipped = ConfigFiles.Load(ResourceFolder.Root, "squad").Upgrades;

    private static GameHost StartOn(string dir, Action<Engine.Services.IPreferences>? prefs = null)
    {
        var host = GameHost.Start(new GameHostOptions { Game = "squad", DataDirectory = dir, Seed = 1, SceneLoadSeconds = 0.05f });
        if (prefs != null) { prefs(host.Preferences); host.Preferences.Save(); host.Dispose(); host = GameHost.Start(new GameHostOptions { Game = "squad", DataDirectory = dir, Seed = 1, SceneLoadSeconds = 0.05f }); }
        Hosts.StepUntil(host, () => Find.ObjectOfType<SquadShopBehaviour>() is { IsOpen: true } s && s.Leader != null && !Hosts.LoadingScreen.SceneObject.ActiveSelf);
        host.Step(2);
        return host;
    }

    // A tap where a player would put a finger: the button's centre.
    private static void Tap(GameHost host, SquadUpgradeKind kind)
    {
        var c = InterfaceQuery.ScreenCenter((RectTransform)Shop.Button(kind)!.Transform);
        host.Input.Press(c.X, c.Y);
        host.Step(1);
        host.Input.Release();
        host.Step(1);
    }

    private static int Fighters => Leader.Squad.Fighters.Count;

    [Theory]
    [InlineData(SquadUpgradeKind.Squad, "squad", "SquadUpgradeLevel")]
    [InlineData(SquadUpgradeKind.Damage, "damage", "DamageUpgradeLevel")]
    [InlineData(SquadUpgradeKind.Health, "health", "HealthUpgradeLevel")]
    public void A_tap_with_the_coins_buys_a_level_that_the_next_arena_starts_with(SquadUpgradeKind kind, string name, string key)
    {
        using var dir = new TempDir();
        int price = SquadUpgrades.Table(Shipped, kind)[0].price;
        using (var host = StartOn(dir.Path, p => p.SetInt("TotalCoins", price + 7)))
        {
            var first = Leader.Squad.Fighters[0];
            float power = first.bulletPower, hp = first.hitPoints;
            int powerBefore = Leader.Squad.Power();
            Tap(host, kind);

            Assert.Equal(7, GameManager.PlayerData.TotalCoins);
            Assert.Equal(1, host.Preferences.GetInt(key, 0));
            Assert.True(GameManager.Audio.IsPlaying(AudioId.UpgradeSuccess));
            Assert.Contains(Engine.Services.HapticPulse.Success, host.Haptics.Pulses);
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
                case SquadUpgradeKind.Squad: Assert.Equal(StartingCrowd + 1, Fighters); Assert.Equal(FighterType.Gun, Leader.Squad.Fighters[StartingCrowd].Type); break;
                case SquadUpgradeKind.Damage: Assert.Equal(power * SquadUpgrades.PowerFactor(1), first.bulletPower, 3); break;
                case SquadUpgradeKind.Health: Assert.Equal(hp * SquadUpgrades.HealthFactor(1), first.hitPoints, 3); break;
            }
            Assert.True(Leader.Squad.Power() > powerBefore);
            Assert.Equal(Leader.Squad.Power().ToString(), Leader.powerLabel.Text);
        }

        // Saved at the purchase itself: the file on disk already holds it, and the next run's squad starts with it.
        var saved = File.ReadAllText(Path.Combine(dir.Path, "prefs.json"));
        Assert.Contains($"\"{key}\": 1", saved);
        Assert.Contains("\"TotalCoins\": 7", saved);
        using (var host = StartOn(dir.Path))
        {
            var first = Leader.Squad.Fighters[0];
            switch (kind)
            {
                case SquadUpgradeKind.Squad: Assert.Equal(StartingCrowd + 1, Fighters); break;
                case SquadUpgradeKind.Damage: Assert.Equal(SquadFighters.Gun.BulletPower * SquadUpgrades.PowerFactor(1), first.bulletPower, 3); break;
                case SquadUpgradeKind.Health: Assert.Equal(SquadFighters.Gun.HitPoints * SquadUpgrades.HealthFactor(1), first.hitPoints, 3); break;
            }
            Assert.Equal("Lv 1", Shop.Button(kind)!.levelLabel.Text);
        }
    }

    [Fact]
    public void A_press_that_slides_off_an_affordable_button_buys_nothing()
    {
        using var dir = new TempDir();
        using var host = StartOn(dir.Path, p => p.SetInt("TotalCoins", 100000));
        var c = InterfaceQuery.ScreenCenter((RectTransform)Shop.Button(SquadUpgradeKind.Squad)!.Transform);
        host.Input.Press(c.X, c.Y);
        host.Step(1);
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
        int price = Shipped.damageUpgrades[0].price;
        using var host = StartOn(dir.Path, p => p.SetInt("TotalCoins", price - 1));
        var button = Shop.Button(SquadUpgradeKind.Damage)!;
        Assert.False(button.IsAffordable);
        Assert.NotEqual(Color.White, button.levelLabel.Tint);
        Tap(host, SquadUpgradeKind.Damage);

        Assert.True(button.IsShaking);
        Assert.Equal(price - 1, GameManager.PlayerData.TotalCoins);
        Assert.Equal(0, GameManager.PlayerData.DamageUpgradeLevel);
        Assert.DoesNotContain(host.Analytics.Events, e => e.Name == "upgrade_bought");
        Assert.Equal(1f, Leader.PowerFactor);
        Assert.False(Find.ObjectOfType<Gildmoor.Behaviours.UI.DragAreaBehaviour>()!.LevelStarted);
        host.Advance(1f);
        Assert.False(button.IsShaking);
    }

    [Fact]
    public void At_the_tables_end_the_button_says_so_and_sells_nothing()
    {
        using var dir = new TempDir();
        int top = Shipped.squadUpgrades.Length;
        using var host = StartOn(dir.Path, p => { p.SetInt("TotalCoins", 100000); p.SetInt("SquadUpgradeLevel", top); });
        var button = Shop.Button(SquadUpgradeKind.Squad)!;
        Assert.True(button.IsAtMax);
        Assert.Equal("MAX", button.priceLabel.Text);
        Assert.Equal($"Lv {top}", button.levelLabel.Text);
        int placed = Math.Min(SquadFormation.SlotCount, StartingCrowd + top);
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
            host.Preferences.SetInt("SquadUpgradeLevel", 500);
            Hosts.StepUntil(host, () => Find.ObjectOfType<SquadShopBehaviour>() is { IsOpen: true } s && s.Leader != null && !Hosts.LoadingScreen.SceneObject.ActiveSelf);
            host.Step(2);
            Assert.Equal(SquadFormation.SlotCount, Fighters);
            // Each on a place of its own: no bought fighter stands on another.
            var places = Leader.Squad.Fighters.Select(f => f.Transform.LocalPosition).ToList();
            Assert.Equal(places.Count, places.Distinct().Count());
            Assert.All(Leader.Squad.Fighters, f => Assert.Equal(f.Transform.LocalPosition, f.Home));
            // The levels with no slot left drill the squad: every fighter is stronger for each.
            int drilled = 500 - (SquadFormation.SlotCount - StartingCrowd);
            Assert.Equal(drilled, Leader.DrilledRecruits);
            Assert.Equal(SquadFighters.Gun.HitPoints * SquadUpgrades.DrillFactor(drilled), Leader.Squad.Fighters[0].hitPoints, 2);
        }

        using var dir2 = new TempDir();
        var rows = Shipped.healthUpgrades;
        using var host2 = StartOn(dir2.Path, p => p.SetInt("TotalCoins", rows[0].price + rows[1].price));
        Tap(host2, SquadUpgradeKind.Health);
        Tap(host2, SquadUpgradeKind.Health);
        Assert.Equal(0, GameManager.PlayerData.TotalCoins);
        Assert.Equal(2, GameManager.PlayerData.HealthUpgradeLevel);
        Assert.Equal(SquadFighters.Gun.HitPoints * SquadUpgrades.HealthFactor(2), Leader.Squad.Fighters[0].hitPoints, 3);
        Assert.Equal([1, 2], host2.Analytics.Events.Where(e => e.Name == "upgrade_bought").Select(e => (int)e.Parameters!["level"]));
    }

    [Fact]
    public void A_hand_edited_negative_level_counts_as_nothing_bought()
    {
        using var dir = new TempDir();
        using var host = StartOn(dir.Path, p => { p.SetInt("DamageUpgradeLevel", -5); p.SetInt("SquadUpgradeLevel", -3); });
        Assert.Equal(StartingCrowd, Fighters);
        Assert.Equal(SquadFighters.Gun.BulletPower, Leader.Squad.Fighters[0].bulletPower);
        Assert.Equal("Lv 0", Shop.Button(SquadUpgradeKind.Damage)!.levelLabel.Text);
    }

    [Fact]
    public void Fighters_that_join_later_are_strengthened_too_and_the_shop_goes_when_the_level_starts()
    {
        using var dir = new TempDir();
        using var host = StartOn(dir.Path, p => { p.SetInt("DamageUpgradeLevel", 2); p.SetInt("HealthUpgradeLevel", 1); });
        var shop = Shop;
        SquadRig.StartLevel(host);
        host.Advance(1f);
        Assert.False(shop.SceneObject.ActiveSelf);
        var joined = SquadRig.Add(Leader, 1)[0];
        Assert.Equal(SquadFighters.Gun.BulletPower * SquadUpgrades.PowerFactor(2), joined.bulletPower, 3);
        Assert.Equal(SquadFighters.Gun.HitPoints * SquadUpgrades.HealthFactor(1), joined.hitPoints, 3);
    }
}
