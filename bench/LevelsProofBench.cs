/*
 * Judges how hard and how long the levels are by playing them many times over, and turns the
 * verdict into an exit code. Run has two roles: as the parent it lists the plays and hands each to
 * Child, which starts this same assembly with --one; as that child it calls PlayOne and prints a
 * single line. Child parses that line, so what the one prints is a contract with the other.
 * Results sit in an array parallel to the list of plays, and the report is built from both after
 * the last play has ended.
 */
using System.Diagnostics;
using System.Globalization;
using Brindlewick.Engine;
using Brindlewick.Hosting;

namespace Brindlewick.Bench;

/// <summary>
/// <c>levels-proof [--game brawler|squad] [--seeds N] [--jobs J] [--from L] [--to L]</c>: every authored level played
/// from a fresh save by the pilot without purchases in N seeds, and by the rushing pilot (straight to the boss or the
/// finish, taking nothing) in the same seeds. Each play is a child process of this bench, J at a time. Prints per level
/// the pilot's wins and median winning time and the rush's wins, and whether the pacing holds: from level 3 on the
/// pilot wins at least 4 of 5 and the rush none, levels 1 and 2 last at least 15 s.
/// <c>levels-proof --one GAME LEVEL SEED normal|rush</c> plays one and prints "result seconds".
/// </summary>
public static class LevelsProofBench
{
    public static int Run(string[] args)
    {
        if (args.Length == 5 && args[0] == "--one")
        {
            var (result, seconds) = PlayOne(args[1], int.Parse(args[2], CultureInfo.InvariantCulture), int.Parse(args[3], CultureInfo.InvariantCulture), args[4] == "rush");
            // Child splits this line at the space and parses the number, so it must stay two words
            // in the invariant culture, as in "win 41.5".
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{result} {seconds:0.0}"));
            return 0;
        }
        string game = "brawler";
        int seeds = 5, jobs = Math.Max(1, Environment.ProcessorCount / 2), from = 1, to = 0;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--game": game = args[i + 1]; break;
                case "--seeds": seeds = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--jobs": jobs = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--from": from = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--to": to = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                default: Console.Error.WriteLine($"levels-proof: bad argument '{args[i]}'"); return 2;
            }
        }
        // Zero, the default, stands for the last level in the game's configuration.
        if (to == 0) to = Content.ConfigFiles.Load(ResourceFolder.Root, game).Levels.configs.Length;
        var plays = new List<(int Level, int Seed, bool Rush)>();
        for (int level = from; level <= to; level++)
            for (int seed = 1; seed <= seeds; seed++)
            {
                plays.Add((level, seed, false));
                plays.Add((level, seed, true));
            }
        // One slot per play: each parallel iteration writes only its own index, so no lock is
        // needed and the report does not depend on which child ends first.
        var results = new (string Result, double Seconds)[plays.Count];
        var watch = Stopwatch.StartNew();
        Parallel.For(0, plays.Count, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            var p = plays[i];
            results[i] = Child(game, p.Level, p.Seed, p.Rush);
        });

        Console.WriteLine($"# {game}: the pilot without purchases and the rush, {seeds} seeds per level");
        Console.WriteLine("| level | pilot wins | pilot median win s | pilot win times | rush wins | rush times |");
        Console.WriteLine("|---|---|---|---|---|---|");
        bool ok = true;
        for (int level = from; level <= to; level++)
        {
            var normal = Enumerable.Range(0, plays.Count).Where(i => plays[i].Level == level && !plays[i].Rush).Select(i => results[i]).ToList();
            var rush = Enumerable.Range(0, plays.Count).Where(i => plays[i].Level == level && plays[i].Rush).Select(i => results[i]).ToList();
            var wins = normal.Where(r => r.Result == "win").Select(r => r.Seconds).Order().ToList();
            // With 5 wins this is the one at index 2, with 4 the mean of those at 1 and 2. No wins
            // give 0, which is below either lower bound and so fails the level.
            double median = wins.Count == 0 ? 0 : wins.Count % 2 == 1 ? wins[wins.Count / 2] : (wins[wins.Count / 2 - 1] + wins[wins.Count / 2]) / 2;
            int rushWins = rush.Count(r => r.Result == "win");
            (double lo, double hi) = level <= 2 ? (15, double.MaxValue) : game == "squad" ? (35, 80) : (35, 70);
            // The share is compared in whole numbers: of 5 plays, 4 wins pass (20 >= 20) and 3 do
            // not (15 < 20). It applies to levels 1 and 2 as well, which are only excused from the
            // upper time bound and the rush rule.
            bool levelOk = wins.Count * 5 >= normal.Count * 4 && median >= lo && median <= hi && (level <= 2 || rushWins == 0);
            ok &= levelOk;
            // Each play is shown as the first letter of its result and its seconds: w42 is a win
            // in 42 s, u240 ran out of frames, c0 gave no usable line.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {level} | {wins.Count}/{normal.Count} | {median:0} | {string.Join(" ", normal.Select(r => $"{r.Result[0]}{r.Seconds:0}"))} | {rushWins}/{rush.Count} | {string.Join(" ", rush.Select(r => $"{r.Result[0]}{r.Seconds:0}"))} |{(levelOk ? "" : " OFF")}"));
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"levels_proof_wall_seconds: {watch.Elapsed.TotalSeconds:0}"));
        Console.WriteLine($"levels_proof: {(ok ? "ok" : "OFF")}");
        return ok ? 0 : 1;
    }

    private static (string, double) Child(string game, int level, int seed, bool rush)
    {
        var self = typeof(LevelsProofBench).Assembly.Location;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { self, "levels-proof", "--one", game, level.ToString(CultureInfo.InvariantCulture), seed.ToString(CultureInfo.InvariantCulture), rush ? "rush" : "normal" })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // The output is read to its end before the wait, because a child stuck on a full pipe
        // would never exit.
        string output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        var parts = output.Trim().Split(' ');
        // Anything but two words, such as the empty output of a child that threw, becomes a crash.
        // It still counts as a play but not as a win, so it lowers the pilot's share.
        return parts.Length == 2 ? (parts[0], double.Parse(parts[1], CultureInfo.InvariantCulture)) : ("crash", 0);
    }

    /// <summary>One level from a fresh save at that counter: "win", "lose" or "unfinished" (three minutes), and the level's own time.</summary>
    public static (string Result, double Seconds) PlayOne(string game, int level, int seed, bool rush)
    {
        // Each play has its own save folder, so children running at once cannot read or overwrite
        // each other's progress.
        var dir = Directory.CreateTempSubdirectory("brindlewick-proof");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "prefs.json"), $"{{\"ints\":{{\"CurrentLevel\":{level}}}}}");
            // Seed 3 on level 7 runs as 307, for the pilot and the rush alike, so the two meet the
            // same seed. The host is declared inside the try and is therefore disposed before the
            // finally deletes its folder.
            using var host = GameHost.Start(new GameHostOptions { Game = game, DataDirectory = dir.FullName, Seed = seed * 100 + level, Autoplay = true, SceneLoadSeconds = 0.05f });
            // Both switches are set before the first Step, so they hold for the whole play.
            host.Pilot!.Buys = false;
            host.Pilot.Rush = rush;
            int multiplier = -1;
            Marlowbrook.Behaviours.Game.CharacterBehaviour? hooked = null;
            int suitChanges = 0;
            // The cap is 14400 frames, or 240 s at 60 frames a second, the time reported when no
            // finish event comes.
            for (int frame = 0; frame < 60 * 240; frame++)
            {
                host.Step(1);
                // Debug tracing hooks the first character found, once. It writes to the error
                // stream, because an extra word on standard output would make Child report a
                // crash.
                if (Environment.GetEnvironmentVariable("PROOF_DEBUG") != null && hooked == null && Find.ObjectOfType<Marlowbrook.Behaviours.Game.CharacterBehaviour>() is { } ch)
                {
                    hooked = ch;
                    ch.SuitChanged += () => suitChanges++;
                    Gildmoor.Managers.GameManager.Events.MultiplierEarned += m => multiplier = m;
                }
                if (hooked != null && host.Analytics.Events.Any(e => e.Name == "level_finish")) Console.Error.WriteLine($"suit changes {suitChanges} multiplier {multiplier}");
                // The first level_finish with parameters ends the play, so a following level is
                // never measured.
                foreach (var e in host.Analytics.Events)
                    if (e.Name == "level_finish" && e.Parameters != null)
                        return ((string)e.Parameters["result"], Convert.ToDouble(e.Parameters["time"], CultureInfo.InvariantCulture));
            }
            return ("unfinished", 240);
        }
        finally { dir.Delete(recursive: true); }
    }
}
