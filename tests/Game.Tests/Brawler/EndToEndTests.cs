/*
 * Lets the autoplay pilot play level 1 from boot and on into level 2, then checks what came of it.
 * Event handlers collect the milestones while the host is stepped; enemies and crates are listed
 * before play and compared afterwards, and the saved coins and level number are read from the
 * preferences.
 */
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Marlowbrook.Behaviours.Game;
using Xunit.Abstractions;

namespace Brindlewick.Game.Tests.Brawler;

public class EndToEndTests(ITestOutputHelper output)
{
    [Fact]
    public void The_pilot_plays_level_1_from_the_boot_scene_to_level_2_through_pointer_and_joystick_input()
    {
        using var host = GameHost();
        var events = new List<string>();
        int coinsAtStart = 0, multiplier = 0, levelCoins = 0;
        void Hook()
        {
            var e = GameManager.Events;
            e.DressingStepFinished += () => events.Add("step");
            e.SuitEngaged += () => events.Add("engaged");
            e.LevelStarted += () => events.Add("started");
            // The coin count is read as the bonus begins, so it holds what was gathered on the
            // way, before the win pays out.
            e.BonusLevelStarted += () => { events.Add("bonus"); levelCoins = Find.ObjectOfType<GameBehaviour>()!.CoinsCollected; };
            e.MultiplierEarned += m => multiplier = m;
            e.LevelCompleted += () => events.Add("completed");
            e.LevelFailed += () => events.Add("failed");
        }
        // Handlers are hooked only once the store is there, and before any dressing step can be
        // missed.
        Hosts.StepUntil(host, () => Find.ObjectOfType<StoreBehaviour>() != null, 2000);
        Hook();
        int killed = 0, launched = 0;
        Hosts.StepUntil(host, () => Find.ObjectOfType<GameBehaviour>()?.LevelContent != null, 600);
        var enemies = Find.ObjectsOfType<EnemyBehaviour>();
        var crates = Find.ObjectsOfType<ObstacleBehaviour>();
        // Starting positions are recorded now, because crates move during play.
        var starts = crates.ToDictionary(c => c, c => c.Transform.Position);
        coinsAtStart = host.Preferences.GetInt("TotalCoins", 0);

        // Up to three minutes of play for the level.
        for (int i = 0; i < 60 * 180 && !events.Contains("completed") && !events.Contains("failed"); i++) host.Step(1);
        killed = enemies.Count(e => e.IsDead);
        // A nudge of 2 units or less does not count as launched. A destroyed crate counts at once,
        // without its position being read.
        launched = crates.Count(c => c.IsDestroyed || System.Numerics.Vector3.Distance(starts[c], c.Transform.Position) > 2f);
        output.WriteLine($"events: {string.Join(",", events)}; killed {killed}/{enemies.Count}; crates moved {launched}/{crates.Count}; multiplier {multiplier}");

        Assert.Equal(5, events.Count(e => e == "step"));
        Assert.Contains("engaged", events);
        Assert.Contains("started", events);
        Assert.True(killed >= 1, "no enemy killed");
        Assert.True(launched >= 1, "no crate launched");
        Assert.Contains("bonus", events);
        Assert.Contains("completed", events);
        Assert.InRange(multiplier, 1, 5);
        Assert.True(levelCoins > 0, "no coin taken on the way");
        Assert.Equal(2, host.Preferences.GetInt("CurrentLevel", 1));
        int total = host.Preferences.GetInt("TotalCoins", 0);
        int bonus = Content.ConfigFiles.Load(ResourceFolder.Root, "brawler").WinBonus.For(1);
        // Coins gathered are paid once plus once per multiplier: 10 coins at x3 add 40, and the
        // level 1 win bonus comes on top.
        Assert.Equal(coinsAtStart + levelCoins * (multiplier + 1) + bonus, total);

        // The pilot presses continue on the end screen; the next game loads level 2.
        Hosts.StepUntil(host, () => Find.ObjectOfType<GameBehaviour>() is { LevelNumber: 2 }, 60 * 20);
        Hosts.StepUntil(host, () => Find.ObjectOfType<StoreBehaviour>() is { CurrentDressingStep: 2 }, 60 * 20);
    }

    /// <summary>
    /// The fixed seed keeps the run repeatable; Autoplay brings in the pilot that supplies the
    /// input.
    /// </summary>
    private static Hosting.GameHost GameHost() =>
        Hosting.GameHost.Start(new Hosting.GameHostOptions { Game = "brawler", Seed = 3, Autoplay = true });
}
