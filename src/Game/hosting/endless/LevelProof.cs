using System.Globalization;
using Brindlewick.Engine.Services;
using Brindlewick.Hosting.Replays;

namespace Brindlewick.Hosting.Endless;

/// <summary>
/// The proof of a level: the pilot plays it headless from the player's saved data with no coins to spend, so
/// it wins with what the player owns. Runs in a process with no other game in it (the runtime is one per process).
/// </summary>
public static class LevelProof
{
    /// <summary>The flag that makes the executable a prover: <c>--prove-level FILE --game G --level N --seeds 1,2,3 --data-dir DIR</c>.</summary>
    public const string Flag = "--prove-level";

    /// <summary>
    /// Longest a play may take in game seconds before it counts as lost: a level the pilot needs longer for is
    /// more than twice as long as the levels are made to last, too long to offer a player.
    /// </summary>
    public const float MaxGameSeconds = 180f;

    /// <summary>Plays the level once per seed in this process; stops at the first loss.</summary>
    public static List<ProofRun> Play(string game, string levelFile, int level, IReadOnlyList<KeyValuePair<string, object>> playerData,
        IReadOnlyList<int> seeds, CancellationToken cancel = default)
    {
        var runs = new List<ProofRun>();
        foreach (int seed in seeds)
        {
            if (cancel.IsCancellationRequested) break;
            var run = PlayOnce(game, levelFile, level, playerData, seed, cancel);
            runs.Add(run);
            if (!run.Won) break;
        }
        return runs;
    }

    private static ProofRun PlayOnce(string game, string levelFile, int level, IReadOnlyList<KeyValuePair<string, object>> playerData, int seed,
        CancellationToken cancel)
    {
        var data = new List<KeyValuePair<string, object>>();
        foreach (var e in playerData)
            if (e.Key is not ("TotalCoins" or "CurrentLevel")) data.Add(e);
        data.Add(new("TotalCoins", 0));
        data.Add(new("CurrentLevel", level));
        using var host = GameHost.Start(new GameHostOptions
        {
            Game = game, Seed = seed, Autoplay = true, ProofLevelFile = levelFile, PlayerData = data, KeepCrashReplays = false,
        });
        host.Pilot!.Buys = false;
        int frames = (int)(MaxGameSeconds * 60f) + 60 * 60;
        var events = host.Analytics.Events;
        for (int f = 0; f < frames; f++)
        {
            if ((f & 255) == 0 && cancel.IsCancellationRequested) break;
            host.Step(1);
            for (int i = events.Count - 1; i >= 0; i--)
            {
                if (events[i].Name != "level_finish") continue;
                var p = events[i].Parameters!;
                bool won = p.TryGetValue("result", out var r) && r as string == "win";
                float seconds = Convert.ToSingle(p["time"], CultureInfo.InvariantCulture);
                return new ProofRun(seed, won && seconds <= MaxGameSeconds, seconds);
            }
        }
        return new ProofRun(seed, false, host.Time.Time);
    }

    /// <summary>The prover's side of a child process: plays and prints one line a play; exit 0 when every play won, 1 when one lost, 2 for bad arguments.</summary>
    public static int RunChild(string[] args, TextWriter output, TextWriter error)
    {
        string? file = null, game = null, dir = null;
        int level = 0;
        var seeds = new List<int>();
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            var v = args[i + 1];
            switch (args[i])
            {
                case Flag: file = v; break;
                case "--game": game = v; break;
                case "--data-dir": dir = v; break;
                case "--level" when int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n): level = n; break;
                case "--seeds":
                    foreach (var s in v.Split(','))
                        if (int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)) seeds.Add(seed);
                    break;
                default:
                    error.WriteLine($"prove: bad argument '{args[i]}'");
                    return 2;
            }
        }
        if (file == null || game == null || dir == null || level < 1 || seeds.Count == 0)
        {
            error.WriteLine($"usage: {Flag} FILE --game G --level N --seeds 1,2,3 --data-dir DIR");
            return 2;
        }
        try
        {
            var prefs = new FilePreferences(Path.Combine(dir, "prefs.json"));
            var runs = Play(game, file, level, PlayerDataDigest.Entries(prefs), seeds);
            foreach (var r in runs)
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"seed {r.Seed}: {(r.Won ? "win" : "loss")} {r.Seconds:0.###}"));
            return runs.Count == seeds.Count && runs.TrueForAll(r => r.Won) ? 0 : 1;
        }
        catch (Exception e)
        {
            error.WriteLine($"prove: {e.GetType().Name}: {e.Message}");
            return 2;
        }
    }
}
