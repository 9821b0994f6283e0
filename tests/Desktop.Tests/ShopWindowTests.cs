using Brindlewick.Engine;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Desktop.Tests;

/// <summary>The squad shop in the real window: a real click buys, and what the coins no longer cover is seen dimmed.</summary>
[Collection("window")]
public sealed class ShopWindowTests(WindowFixture window)
{
    private static readonly Engine.Color Green = Engine.Color.FromHex("#36D67E");
    private static readonly Engine.Color Red = Engine.Color.FromHex("#FF5A5F");

    [Fact]
    public void A_click_on_an_upgrade_buys_it_and_the_buttons_the_coins_no_longer_cover_turn_dim()
    {
        window.RunGame("squad", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            // Five coins more than the first fighter's 84: that is affordable, damage and health (90 each) are not.
            game.Preferences.SetInt("TotalCoins", 89);
            player.UntilPlaying();
            player.Seconds(0.5f);
            var shop = Find.ObjectOfType<SquadShopBehaviour>()!;
            var fighter = shop.Button(SquadUpgradeKind.Squad)!;
            var damage = shop.Button(SquadUpgradeKind.Damage)!;
            var before = player.Shot("squad_shop.png");
            int brightGreen = WindowPlayer.RectOf(fighter).Count(before, Green);
            Assert.True(brightGreen > WindowPlayer.RectOf(fighter).Area / 4, $"the affordable button is not bright green ({brightGreen} pixels)");
            Assert.True(WindowPlayer.RectOf(damage).Count(before, Red) < WindowPlayer.RectOf(damage).Area / 20, "the button the coins do not cover is not dimmed");

            int squad = shop.Leader!.Squad.Fighters.Count;
            player.Click(fighter);
            player.Seconds(1f);
            var after = player.Shot("squad_shop_bought.png");
            Assert.Equal(5, GameManager.PlayerData.TotalCoins);
            Assert.Equal(1, GameManager.PlayerData.SquadUpgradeLevel);
            // The arena's own starting squad and the one bought.
            Assert.Equal(squad + 1, shop.Leader!.Squad.Fighters.Count);
            Assert.False(Find.ObjectOfType<DragAreaBehaviour>()!.LevelStarted);
            // The next fighter costs more than the 5 left: that button is dimmed now too.
            Assert.True(WindowPlayer.RectOf(fighter).Count(after, Green) < brightGreen / 5, "the bought-out button stayed bright");
            return 0;
        });
    }
}
