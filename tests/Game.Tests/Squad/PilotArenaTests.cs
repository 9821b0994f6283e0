using System.Numerics;
using Brindlewick.Autoplay;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Hosting;
using Brindlewick.Pennyrift.Behaviours.Game;
using Xunit;

namespace Brindlewick.Game.Tests.Squad;

/// <summary>The pilot finds its way round the holes (that it wins every arena is the pacing tests' and the levels-proof bench's).</summary>
public sealed class PilotArenaTests
{
    [Fact]
    public void Behind_a_hole_that_runs_into_the_rim_the_way_leads_to_the_gap()
    {
        using var dir = new TempDir();
        // Arena 5: a long hole from x = 0 to the right rim at z = 5; the gap is at x = -11..0.
        File.WriteAllText(Path.Combine(dir.Path, "prefs.json"), "{\"ints\":{\"CurrentLevel\":5}}");
        using var host = GameHost.Start(new GameHostOptions { Game = "squad", DataDirectory = dir.Path, Seed = 1, SceneLoadSeconds = 0.05f });
        Hosts.StepUntil(host, () => host.Find<GroundHoleBehaviour>() != null && host.Find<CharacterBehaviourDuskwaltz>() != null, 600);

        var paths = new SquadPaths();
        var here = new Vector3(18, 0, 0);
        var way = new List<Vector2>();
        for (int i = 0; i < 200 && Vector2.Distance(new Vector2(here.X, here.Z), new Vector2(15, 15)) > 0.5f; i++)
        {
            var w = paths.Waypoint(here, new Vector3(15, 0, 15), radius: 3f);
            Assert.NotNull(w);
            var step = w.Value - new Vector2(here.X, here.Z);
            if (step.Length() > 0.5f) step = Vector2.Normalize(step) * 0.5f;
            here += new Vector3(step.X, 0, step.Y);
            way.Add(new Vector2(here.X, here.Z));
        }
        Assert.True(Vector2.Distance(way[^1], new Vector2(15, 15)) <= 0.5f, $"stopped at {way[^1]}");
        // It crossed the hole's line through the gap, never over the hole.
        foreach (var p in way)
            if (p.Y > 3.5f && p.Y < 6.5f) Assert.InRange(p.X, -11f, 0f);
    }
}
