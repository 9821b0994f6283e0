/*
 * Measures level generation together with its proofs. Run reads the options, has one shared
 * LevelForge make the levels in a Parallel.For that fills one ForgeReport per level, and prints
 * only after all have finished. The figures are sums over those reports, apart from the spread of
 * winning times, which comes from a sorted list through Quantile and a text histogram.
 */
using System.Diagnostics;
using System.Globalization;
using Brindlewick.Content;
using Brindlewick.Hosting;
using Brindlewick.Hosting.Endless;

namespace Brindlewick.Bench;

/// <summary>
/// <c>generate --game G --count N [--seed S] [--jobs J]</c>: makes N levels past the authored list from a fresh save
/// (no upgrades bought), each proven by the pilot in a child process as the game does, J at a time, and prints the
/// time to generate and to prove an attempt, how many attempts and levels were accepted, and the pilot's winning times.
/// </summary>
public static class GenerateBench
{
    public static int Run(string[] args)
    {
        string game = "brawler";
        // The default for jobs is a third of the processors but at least one: 8 processors give 2.
        int count = 200, seed = 1, jobs = Math.Max(1, Environment.ProcessorCount / 3);
        for (int i = 0; i < args.Length; i++)
        {
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            // A value that is missing or out of range fails its when clause and lands in default,
            // so "--count 0" is reported as a bad argument. The i++ in a case steps over the value
            // it used.
            switch (args[i])
            {
                case "--game" when next is "brawler" or "squad": game = next; i++; break;
                case "--count" when int.TryParse(next, out var n) && n > 0: count = n; i++; break;
                case "--seed" when int.TryParse(next, out var s): seed = s; i++; break;
                case "--jobs" when int.TryParse(next, out var j) && j > 0: jobs = j; i++; break;
                default:
                    Console.Error.WriteLine($"generate: bad argument '{args[i]}'");
                    Console.Error.WriteLine("usage: generate [--game brawler|squad] [--count N] [--seed S] [--jobs J]");
                    return 2;
            }
        }
        var prover = ChildProcessProver.ForThisProcess();
        if (prover == null) { Console.Error.WriteLine("generate: cannot start this executable again to prove levels"); return 1; }

        var root = ResourceFolder();
        var configs = ConfigFiles.Load(root, game);
        int authored = configs.Levels.configs.Length;
        var data = Directory.CreateTempSubdirectory($"brindlewick-generate-{game}-");
        var reports = new ForgeReport[count];
        var wall = Stopwatch.StartNew();
        var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
        try
        {
            var forge = new LevelForge(game, configs, data.FullName, prover, LevelForge.DefaultProofSeeds, maxAttempts: 8);
            // Iteration i writes only reports[i], so the jobs need no lock and the order of the
            // reports does not depend on which job ends first. With 20 authored levels, the
            // numbers start at 21.
            Parallel.For(0, count, new ParallelOptions { MaxDegreeOfParallelism = jobs },
                i => reports[i] = forge.Make(authored + 1 + i, seed, [], CancellationToken.None));
        }
        finally { data.Delete(recursive: true); }
        double wallSeconds = wall.Elapsed.TotalSeconds;

        int accepted = reports.Count(r => r.Accepted), attempts = reports.Sum(r => r.Attempts);
        // Each winning run of an accepted level adds a time, so there can be more times than
        // levels. Quantile needs them in ascending order.
        var wins = reports.Where(r => r.Accepted).SelectMany(r => r.WinningRuns).Select(r => (double)r.Seconds).Order().ToList();
        // These add up jobs that overlap in time, so they can exceed wall_seconds: four jobs busy
        // for 10 s each give 40 s.
        double generate = reports.Sum(r => r.GenerateSeconds), proof = reports.Sum(r => r.ProofSeconds);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"game: {game}");
        Console.WriteLine($"levels: {count} (numbers {authored + 1}..{authored + count}, save seed {seed}, {jobs} at a time)");
        Console.WriteLine($"levels_accepted: {accepted}");
        Console.WriteLine(string.Create(inv, $"level_acceptance_rate: {100.0 * accepted / count:0.0} %"));
        Console.WriteLine($"attempts: {attempts}");
        Console.WriteLine(string.Create(inv, $"attempt_acceptance_rate: {100.0 * accepted / Math.Max(1, attempts):0.0} %"));
        Console.WriteLine($"attempts_refused_by_checks: {reports.Sum(r => r.RefusedByChecks)}");
        Console.WriteLine($"attempts_refused_by_proof: {reports.Sum(r => r.RefusedByProof)}");
        Console.WriteLine(string.Create(inv, $"generation_ms_per_attempt: {1000 * generate / Math.Max(1, attempts):0.00}"));
        Console.WriteLine(string.Create(inv, $"proof_seconds_per_attempt: {proof / Math.Max(1, attempts):0.00} (wall, {jobs} at a time)"));
        // Covers the reports of accepted levels only, and adds their generation time to their
        // proof time.
        Console.WriteLine(string.Create(inv, $"proof_seconds_per_accepted_level: {(reports.Where(r => r.Accepted).Sum(r => r.ProofSeconds + r.GenerateSeconds)) / Math.Max(1, accepted):0.00}"));
        foreach (var q in new[] { 0.0, 0.1, 0.25, 0.5, 0.75, 0.9, 1.0 })
            Console.WriteLine(string.Create(inv, $"winning_level_seconds_p{q * 100:0}: {Quantile(wins, q):0.0}"));
        // A band includes its lower end only: 9.9 s falls in 000_010 and 10 s in 010_020. Empty
        // bands are left out, and times from 180 s up are counted after the loop.
        for (int from = 0; from < 180; from += 10)
        {
            int n = wins.Count(w => w >= from && w < from + 10);
            // The bar would be 60 marks long if all times fell in one band. Rounding up gives a
            // filled band at least one mark: 1 of 200 is 0.3 and prints one.
            if (n > 0) Console.WriteLine(string.Create(inv, $"winning_level_seconds_{from:000}_{from + 10:000}: {n} {new string('#', (int)Math.Ceiling(60.0 * n / Math.Max(1, wins.Count)))}"));
        }
        int late = wins.Count(w => w >= 180);
        if (late > 0) Console.WriteLine($"winning_level_seconds_180_plus: {late}");
        Console.WriteLine(string.Create(inv, $"wall_seconds: {wallSeconds:0.0}"));
        Console.WriteLine(string.Create(inv, $"bench_process_cpu_seconds: {(Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds:0.0} (the proofs run in child processes, not counted here)"));
        // One accepted level is enough for success.
        return accepted > 0 ? 0 : 1;
    }

    /// <summary>
    /// Picks the nearest element without interpolating: for 11 values, q 0.25 gives 2.5, which
    /// Math.Round takes to the even 2, the third smallest. An empty list gives NaN.
    /// </summary>
    private static double Quantile(List<double> sorted, double q) =>
        sorted.Count == 0 ? double.NaN : sorted[(int)Math.Round(q * (sorted.Count - 1))];

    private static string ResourceFolder() => Engine.ResourceFolder.Root;
}
