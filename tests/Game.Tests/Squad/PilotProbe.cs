/*
 * Advances an autoplayed squad game by one second sixty times and writes the state of squad,
 * arena, pilot and stick to the test output after each; it asserts nothing, so a run is judged by
 * reading it.
 */
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Hollowmint.Behaviours.Game;
using Brindlewick.Hosting;
using Xunit;
using Xunit.Abstractions;

namespace Brindlewick.Game.Tests.Squad;

public sealed class PilotProbe(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        using var host = GameHost.Start(new GameHostOptions { Game = "squad", Seed = 1, Autoplay = true, SceneLoadSeconds = 0.05f });
        for (int s = 0; s < 60; s++)
        {
            host.Advance(1f);
            var leader = SquadRig.Leader;
            if (leader == null) { output.WriteLine($"{s}: no leader"); continue; }
            int boxes = Find.ObjectsOfType<BoxBehaviour>().Count(b => !b.IsDestroyed);
            int chests = Find.ObjectsOfType<CoinChestBehaviour>().Count(b => !b.IsDestroyed);
            // The cast to SquadPilot relies on the host having been started with Autoplay on;
            // without a pilot this line would throw.
            output.WriteLine($"{s}: pos {leader.Transform.Position} fighters {leader.Squad.Fighters.Count} power {leader.powerLabel.Text} fight {leader.Squad.IsInFight} boxes {boxes} chests {chests} bullets {Find.ObjectsOfType<BulletBehaviour>().Count} goal {((Brindlewick.Autoplay.SquadPilot)host.Pilot!).Goal} stick {host.Input.State.StickDirection} dir {leader.Squad.CurrentDirection}");
        }
    }
}
