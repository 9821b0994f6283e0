/*
 * Times four kinds of scene work one after another on a Runtime of its own, sharing one stopwatch,
 * and prints the results. Adding and destroying are reported as totals in milliseconds, toggling
 * and reading as averages per call.
 */
using Brindlewick.Engine.Services.InMemory;
using System.Diagnostics;
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Services;

namespace Brindlewick.Bench;

/// <summary>Cost of scene bookkeeping: adding and destroying roots, toggling an object among many effects, reading world poses.</summary>
public static class HierarchyBench
{
    public static int Run(string[] args)
    {
        // A smaller run whose figures are dropped, so that JIT compilation and first-use set-up
        // weigh less on the measured one.
        Measure(2000);
        var r = Measure(20000);
        Console.WriteLine($"hierarchy_ms_add_20000_roots: {r.Add:F2}");
        Console.WriteLine($"hierarchy_ms_destroy_20000_roots: {r.Destroy:F2}");
        Console.WriteLine($"hierarchy_us_set_active_5000_effects: {r.SetActive:F2}");
        Console.WriteLine($"hierarchy_ns_world_read_depth_8: {r.Read:F1}");
        return 0;
    }

    private static (double Add, double Destroy, double SetActive, double Read) Measure(int roots)
    {
        using var rt = new Runtime(new FixedClock(), new EngineServices
        {
            Preferences = new RecordingPreferences(), Haptics = new RecordingHaptics(), Analytics = new RecordingAnalyticsSdk(),
            Social = new DesktopSocialSdk(), Reachability = new FixedReachability(),
        }, seed: 7);
        Scenes.Register(0, "Bench", _ => { });
        Scenes.Load(0);

        var sw = Stopwatch.StartNew();
        var made = new SceneObject[roots];
        for (int i = 0; i < roots; i++) made[i] = new SceneObject("root");
        double add = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        for (int i = 0; i < roots; i++) EngineObject.Destroy(made[i]);
        // Inside the timing, so that work left until the tick counts as part of destroying.
        rt.Tick();
        double destroy = sw.Elapsed.TotalMilliseconds;

        for (int i = 0; i < 5000; i++) new SceneObject("spark").AddComponent<ParticleEffect>();
        var toggled = new SceneObject("panel");
        rt.Tick();
        const int toggles = 2000;
        sw.Restart();
        // Even i deactivates and odd i activates, so successive calls never ask for the same state
        // twice.
        for (int i = 0; i < toggles; i++) toggled.SetActive((i & 1) != 0);
        // Converts to microseconds per call: 4 ms for 2000 toggles is 2.
        double setActive = sw.Elapsed.TotalMilliseconds * 1000.0 / toggles;

        var t = new SceneObject("chain").Transform;
        // Seven links below the first object make a chain of eight, each one unit along X from its
        // parent.
        for (int i = 0; i < 7; i++)
        {
            var c = new SceneObject("link").Transform;
            c.SetParent(t, false);
            c.LocalPosition = new Vector3(1, 0, 0);
            t = c;
        }
        const int reads = 200_000;
        var sum = Vector3.Zero;
        sw.Restart();
        for (int i = 0; i < reads; i++) sum += t.Position;
        double read = sw.Elapsed.TotalMilliseconds * 1e6 / reads;
        // Uses the sum so that the JIT cannot drop the read loop as dead code. The links' offsets
        // are positive, so nothing is printed.
        if (sum.X < 0) Console.WriteLine(sum);
        return (add, destroy, setActive, read);
    }
}
