using System.Globalization;
using Brindlewick.Content;
using Brindlewick.Engine.Services;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Hosting.Endless;

namespace Brindlewick.Bench;

/// <summary>
/// The soak's run across the end of the authored list: the save starts at the list's last level, the levels after it
/// are generated and proven as in the game, and every level's counters must keep their meaning: a generated level
/// reports its own number on pass 1, an authored one (or one played in place of a level not proven in time) its record
/// and pass by the cycling rule, and its finish the same as its start.
/// </summary>
internal sealed class SoakEndless
{
    /// <summary>Generated levels the run must reach, at the least.</summary>
    public const int MinGenerated = 50;

    private readonly string _game;
    private readonly int _authored;
    private readonly string _data;
    private (int Name, int Number, int Loop)? _started;
    private int _generated, _fallbacks, _wrong;

    private SoakEndless(string game, int authored, string data)
    {
        _game = game;
        _authored = authored;
        _data = data;
    }

    public static EndlessOptions Options(int seed) => new()
    {
        Prover = ChildProcessProver.ForThisProcess() ?? throw new InvalidOperationException("cannot start this executable again to prove levels"),
        LevelSeed = seed,
        TimeLimit = TimeSpan.FromSeconds(60),
    };

    /// <summary>Puts the save at the authored list's last level and raises the level count so the run reaches enough generated ones.</summary>
    public static SoakEndless Begin(string game, string data, ref int levels)
    {
        int authored = ConfigFiles.Load(Engine.ResourceFolder.Root, game).Levels.configs.Length;
        var prefs = new FilePreferences(Path.Combine(data, "prefs.json"));
        prefs.SetInt("CurrentLevel", authored);
        prefs.Save();
        levels = Math.Max(levels, MinGenerated + 5);
        return new SoakEndless(game, authored, data);
    }

    public void See(AnalyticsEvent ev)
    {
        if (ev.Name is not ("level_start" or "level_finish") || ev.Parameters is not { } p) return;
        var seen = (Int(p, "level_name"), Int(p, "level_number"), Int(p, "level_loop"));
        if (ev.Name == "level_finish")
        {
            if (_started != seen) Wrong($"level_finish {seen} after level_start {_started}");
            return;
        }
        _started = seen;
        var (name, number, loop) = seen;
        bool kept = File.Exists(Path.Combine(_data, LevelGenerators.RelativePath(_game, name)));
        if (name > _authored && kept && (number, loop) == (name, 1)) _generated++;
        else if ((number, loop) == LevelCycle.Pick(name, _authored)) { if (name > _authored) _fallbacks++; }
        else Wrong($"level {name} started as number {number}, pass {loop}");
    }

    private void Wrong(string what)
    {
        if (_wrong++ < 5) Console.WriteLine($"counters wrong: {what}");
    }

    /// <summary>Prints the figures; false when a counter lost its meaning or too few generated levels were played.</summary>
    public bool Report()
    {
        Console.WriteLine($"generated_levels_started: {_generated} (at least {MinGenerated}) {(_generated >= MinGenerated ? "ok" : "WRONG")}");
        Console.WriteLine($"authored_levels_played_in_place_of_generated: {_fallbacks}");
        Console.WriteLine($"level_counters: {(_wrong == 0 ? "ok" : $"WRONG ({_wrong} levels)")}");
        return _wrong == 0 && _generated >= MinGenerated;
    }

    private static int Int(OrderedDictionary<string, object> p, string key) =>
        p.TryGetValue(key, out var v) ? Convert.ToInt32(v, CultureInfo.InvariantCulture) : -1;
}
