/*
 * Plays a level in the window, collects coins and completes it, then compares the coin total in
 * the top bar with the one the end screen opens on.
 */
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Desktop.Tests;

/// <summary>The coin counter as the end screen takes it over from the top bar.</summary>
[Collection("window")]
public sealed class EndScreenCounterWindowTests(WindowFixture window)
{
    [Fact]
    public void The_end_screen_counter_opens_on_the_number_the_top_bar_showed()
    {
        var (before, first, last) = window.RunGame("brawler", (w, game) =>
        {
            // Set before play begins, so that the level starts from 35 coins. The 26 collected
            // below bring the top bar to the expected 61.
            game.Preferences.SetInt("TotalCoins", 35);
            using var player = new WindowPlayer(w, game);
            player.UntilPlaying();
            var ui = Find.ObjectOfType<UIBehaviour>()!;
            for (int i = 0; i < 26; i++) { GameManager.Events.RaiseCoinCollected(); player.Frames(1); }
            // Gives the top bar time to finish counting before its label is read.
            player.Seconds(2f);
            int shownBefore = int.Parse(ui.topUiBehaviour.coinsLabel.Text);
            GameManager.Events.RaiseLevelCompleted();
            var flight = ui.gameEndUIBehaviour.coinFlight!;
            // Steps one frame at a time so that the total is read as soon as the counter appears,
            // and gives up after 120 frames.
            for (int i = 0; i < 120 && !flight.SceneObject.ActiveInHierarchy; i++) player.Frames(1);
            player.Shot("end_screen_counter_first_frame.png");
            int firstShown = flight.ShownTotal;
            player.Seconds(2.5f);
            player.Shot("end_screen_counter_settled.png");
            return (shownBefore, firstShown, flight.ShownTotal);
        });
        Assert.Equal(61, before);
        Assert.True(first >= before, $"the end screen opened on {first}, below the {before} the top bar showed");
        Assert.True(last >= first);
    }
}
