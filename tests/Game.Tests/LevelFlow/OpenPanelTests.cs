/*
 * Opens the settings panel over the brawler garage and over the squad level, sends touches at what
 * lies behind it and checks that the state stays as it was. Both tests then close the panel and
 * repeat a touch that failed, which proves that the panel was the thing holding it back. Results
 * are read from the store, the static player data and the level-started event.
 */
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Tweening;
using Brindlewick.Game.Tests.Brawler;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;
using Brindlewick.Pennyrift.Behaviours.Game;
using static Brindlewick.Game.Tests.LevelFlow.Flow;

namespace Brindlewick.Game.Tests.LevelFlow;

/// <summary>While the settings panel is open, a touch meant for what lies behind it does nothing.</summary>
[Collection("runtime")]
public class OpenPanelTests
{
    [Fact]
    public void A_garage_drag_behind_the_open_panel_dresses_nothing_and_works_once_it_is_closed()
    {
        using var host = BrawlerRun.Start();
        Tap(host, Settings.settingsClosedButton);
        Assert.True(Settings.settingsOpenedContainer.ActiveInHierarchy);
        // Only an item that is not yet activated can show that the drag dressed nothing.
        var item = BrawlerRun.ShownItems().First(i => !i.Activated);
        BrawlerRun.Drag(host, item, 0.45f);
        host.Step(30);
        Assert.Equal(1, BrawlerRun.Store!.CurrentDressingStep);
        Assert.False(item.Activated);
        Assert.Equal(item.InitialPosition, item.Transform.Position);
        // The panel's own switches still answer.
        Tap(host, Settings.soundButton);
        Assert.False(GameManager.PlayerData.SoundEnabled);

        Tap(host, Settings.settingsOpenedButton);
        BrawlerRun.Drag(host, item, 0.45f);
        // The same drag now has up to 120 steps to move the dressing on from step 1 to step 2.
        Hosts.StepUntil(host, () => BrawlerRun.Store!.CurrentDressingStep == 2, 120);
    }

    [Fact]
    public void Behind_the_open_panel_the_squads_drag_area_and_shop_take_no_touch()
    {
        using var host = Start("squad", prefs: p => p.SetInt("TotalCoins", 5000));
        var shop = Find.ObjectOfType<SquadShopBehaviour>()!;
        int started = 0;
        // Counts starts from here on, so a drag that leaks through the panel shows up as 1.
        GameManager.Events.LevelStarted += () => started++;
        Tap(host, Settings.settingsClosedButton);
        foreach (var button in shop.buttons) Tap(host, button);
        host.Input.Press(540, 700);
        host.Step(2);
        // The close button nudges, so the player sees what holds the game.
        Assert.True(Tween.IsTweening(Settings.settingsOpenedButton.Transform), "nothing showed why the touch did nothing");
        // Press, a move of 300 and release make up one whole drag, with steps between them so that
        // the game sees each stage.
        host.Input.Move(540, 1000);
        host.Step(2);
        host.Input.Release();
        host.Step(2);
        Assert.Equal(0, started);
        Assert.Equal(5000, GameManager.PlayerData.TotalCoins);

        Tap(host, Settings.settingsOpenedButton);
        Tap(host, shop.buttons[0]);
        Assert.True(GameManager.PlayerData.TotalCoins < 5000, "the shop did not sell once the panel was closed");
    }
}
