using System.Numerics;
using Brindlewick.Content;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hollowmint.Behaviours.Game;
using Brindlewick.Hosting;
using Xunit;

namespace Brindlewick.Game.Tests.Squad;

/// <summary>Once an arena is under way, its busiest moments (boxes breaking, fighters joining, squads firing) make no garbage to speak of.</summary>
public sealed class SteadyPlayTests
{
    // Boxes on the way to the boss: each breaks, its fighters join, and the squad fights the boss.
    private static readonly SquadLevel Arena = new()
    {
        Width = 30, Depth = 84,
        Boxes = [new BoxItem(new Vector3(0, 0, 5), 4, 2, 10), new BoxItem(new Vector3(0, 0, 16), 5, 2, 10), new BoxItem(new Vector3(0, 0, 26), 6, 2, 10)],
        Boss = new BotItem("Boss", new Vector3(0, 0, 36), 24, 180),
    };

    [Fact]
    public void Breaking_boxes_joining_their_fighters_and_a_squad_fight_allocate_next_to_nothing()
    {
        using var host = SquadRig.StartArena(Arena);
        // The first play warms what lives across levels (sounds' voices, the tween pools); the second is measured.
        Play(host, out _, out _);
        var scene = host.Runtime.ActiveScene;
        GameManager.StartNewGame();
        Hosts.StepUntil(host, () => host.Runtime.ActiveScene != scene && SquadRig.Leader != null, 600);
        Hosts.StepUntil(host, () => !Hosts.LoadingScreen.SceneObject.ActiveSelf);
        host.Step(2);

        Play(host, out long allocated, out int joined);

        Assert.True(joined >= 10, $"the boxes' fighters should join: {joined}");
        // Hundreds of shots and hits and a dozen joins: any of them making garbage would pass this at once (a
        // closure a join was 2 KB). What is left is a few first-time growths, such as the squad's body resizing.
        Assert.True(allocated < 1024, $"the second play allocated {allocated} B");
    }

    // From the level's start (not counted) to a second into the fight with the boss.
    private static void Play(GameHost host, out long allocated, out int joined)
    {
        var leader = SquadRig.Leader;
        SquadRig.StartLevel(host);
        host.Step(10);
        var boxes = host.FindAll<BoxBehaviour>();
        var boss = host.Find<BotBehaviour>()!;
        int before = leader.Squad.Fighters.Count;
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 60 * 40 && !leader.Squad.IsInBotFight; i++)
        {
            // Straight on through the boxes, then toward the boss.
            var d = boss.Transform.Position - leader.Transform.Position;
            host.Input.SetJoystick(boxes.All(b => b.IsDestroyed) ? Vector2.Normalize(new Vector2(d.X, d.Z)) : new Vector2(0, 1), true);
            host.Step(1);
        }
        bool fought = leader.Squad.IsInBotFight;
        host.Input.SetJoystick(Vector2.Zero, false);
        host.Step(60);
        allocated = GC.GetAllocatedBytesForCurrentThread() - start;
        joined = leader.Squad.Fighters.Count - before;
        Assert.True(boxes.All(b => b.IsDestroyed), "every box should break on the way");
        Assert.True(fought, "the squad should reach the boss and fight");
    }
}
