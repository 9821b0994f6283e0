/*
 * Lets the autopilot play the squad game's first arena from the boot scene and checks how the run
 * went. Event handlers write an ordered log, while the condition given to StepUntil doubles as a
 * sampler: each time it is asked, it records the squad's power, opened boxes and dead bots.
 * Sampling ends when the controller reports level 2. The assertions then read the gathered values,
 * the controller and the preferences.
 */
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Game.Tests.LevelFlow;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hollowmint.Behaviours.Game;
using Brindlewick.Hosting;
using Xunit;

namespace Brindlewick.Game.Tests.Squad;

/// <summary>The first arena played from the boot scene by the pilot, through pointer and joystick input only.</summary>
public sealed class PilotPlayTests
{
    [Fact]
    public void The_pilot_plays_arena_one_from_boot_to_arena_two()
    {
        using var host = GameHost.Start(new GameHostOptions { Game = "squad", Seed = 1, Autoplay = true, SceneLoadSeconds = 0.05f });
        Hosts.StepUntil(host, () => GameManager.Instance != null, 10);
        var log = new List<string>();
        var events = GameManager.Events;
        events.LevelStarted += () => log.Add("started");
        events.ChestCollected += () => log.Add("chest");
        events.LevelCompleted += () => log.Add("completed");
        events.LevelFailed += () => log.Add("failed");

        int maxPower = 0, coinsBefore = 0;
        bool boxOpened = false;
        var deadBots = new List<string>();
        var known = new List<BotBehaviour>();
        var dead = new HashSet<BotBehaviour>();
        Hosts.StepUntil(host, () =>
        {
            if (Flow.Controller is { LevelNumber: 2 }) return true;
            var leader = Find.ObjectOfType<Pennyrift.Behaviours.Game.CharacterBehaviourDuskwaltz>();
            if (leader == null) return false;
            // Read again until the start is logged, so coinsBefore ends as the last total seen
            // before the level began.
            if (!log.Contains("started")) coinsBefore = host.Preferences.GetInt("TotalCoins", 0);
            if (int.TryParse(leader.powerLabel.Text, out int p)) maxPower = Math.Max(maxPower, p);
            foreach (var b in Find.ObjectsOfType<BoxBehaviour>()) boxOpened |= b.IsDestroyed;
            // Bots stay in known once seen, so one that the scene search no longer returns is
            // still checked below. The set's Add returns false the second time, which logs each
            // death once.
            foreach (var bot in Find.ObjectsOfType<BotBehaviour>()) if (!known.Contains(bot)) known.Add(bot);
            foreach (var bot in known)
                if ((bot.IsBotDead || bot.IsDestroyed) && dead.Add(bot)) deadBots.Add(bot.IsBoss ? "boss" : "bot");
            return false;
        }, 60 * 120);

        Assert.Equal("started", log[0]);
        Assert.Contains("chest", log);
        Assert.DoesNotContain("failed", log);
        // The run stops as soon as level 2 is up, before its own start could add another entry.
        Assert.Equal("completed", log[^1]);
        Assert.True(boxOpened);
        Assert.True(maxPower > 9, $"power never grew past {maxPower}");
        // The boss falls last: the level ends with it.
        Assert.Equal("boss", deadBots[^1]);
        Assert.True(host.Preferences.GetInt("TotalCoins", 0) >= coinsBefore + 10);
        Assert.Equal(2, Flow.Controller!.LevelNumber);
        Assert.Equal(2, host.Preferences.GetInt("CurrentLevel", 0));
    }
}
