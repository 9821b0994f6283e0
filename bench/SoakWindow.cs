using System.Diagnostics;
using System.Globalization;

namespace Brindlewick.Bench;

/// <summary>
/// The real window under xvfb-run with --autoplay for N minutes per game (the games run side by side), reading the
/// resident memory the window prints at every load of the game scene. Memory may grow while the first pass through
/// the levels builds and caches each level; after it, a level played again must not cost more than it did the
/// first time it came back.
/// </summary>
internal static class SoakWindow
{
    /// <summary>
    /// Allowed growth between a level's first return after the first pass and the last reload (the same level, so
    /// the readings hold the same content). Same-level readings of a flat run differ by a few MB (the collector's
    /// free regions and the allocator's arenas are not handed back at a fixed moment); the creep this guards
    /// against was 1.5 MB a minute, so 15 MB in the ten minutes a 20-minute run has between the two readings.
    /// </summary>
    public const double GrowthLimitMb = 8;

    private sealed record Mark(int Reload, long Rss, long Managed, int GpuMeshes, int Level, int Record, long Frames, double Seconds);

    /// <summary>Reads <c>reload_mark: N key=value ...</c>; null for any other line.</summary>
    private static Mark? Parse(string line)
    {
        const string prefix = "reload_mark: ";
        if (!line.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var parts = line[prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var values = new Dictionary<string, string>();
        foreach (var part in parts.Skip(1))
            if (part.Split('=', 2) is [var key, var value]) values[key] = value;
        long L(string key) => values.TryGetValue(key, out var v) && long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        double seconds = values.TryGetValue("seconds", out var s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : 0;
        if (parts.Length == 0 || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int reload)) return null;
        return new Mark(reload, L("rss_bytes"), L("managed_bytes"), (int)L("gpu_meshes"), (int)L("level"), (int)L("record"), L("frames"), seconds);
    }

    public static int Run(IReadOnlyList<string> games, double minutes, int seed)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Brindlewick.dll");
        if (!File.Exists(dll)) { Console.Error.WriteLine($"soak --window: the game is not built beside the bench ({dll})"); return 2; }
        if (!OnPath("xvfb-run")) { Console.Error.WriteLine("soak --window: xvfb-run is missing (apt-get install xvfb xauth)"); return 2; }
        using var sound = SoundServer.Start();
        var runs = new List<Task<bool>>();
        foreach (var game in games)
        {
            runs.Add(Task.Run(() => RunGame(dll, game, minutes, seed, sound?.RuntimeDir)));
            // Two xvfb-run -a started at once can pick the same display.
            Thread.Sleep(3000);
        }
        Task.WaitAll(runs.ToArray());
        bool ok = true;
        foreach (var r in runs) ok &= r.Result;
        return ok ? 0 : 1;
    }

    private static bool RunGame(string dll, string game, double minutes, int seed, string? soundDir)
    {
        // xvfb-run -a picks a display number that another run on the machine may take first: try again.
        for (int attempt = 1; ; attempt++)
        {
            var result = RunOnce(dll, game, minutes, seed, soundDir, out bool noDisplay);
            if (!noDisplay || attempt == 3) return Report(result);
            Console.WriteLine($"{game}: the virtual display was taken before the game opened it; trying again");
            Thread.Sleep(2000 * attempt);
        }
    }

    private sealed record Outcome(string Game, double Minutes, List<Mark> Marks, List<string> Other, int Code, bool TimedOut, TimeSpan Wall);

    private static bool Report(Outcome o)
    {
        lock (o.Marks) lock (o.Other) return Report(o.Game, o.Minutes, o.Marks, o.Other, o.Code, o.TimedOut, o.Wall);
    }

    private static Outcome RunOnce(string dll, string game, double minutes, int seed, string? soundDir, out bool noDisplay)
    {
        var data = Directory.CreateTempSubdirectory($"brindlewick-soak-window-{game}-");
        var marks = new List<Mark>();
        var other = new List<string>();
        int code;
        bool timedOut = false;
        var watch = Stopwatch.StartNew();
        try
        {
            var psi = new ProcessStartInfo("xvfb-run")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", "dotnet", dll, "--game", game, "--autoplay",
                         "--seed", seed.ToString(CultureInfo.InvariantCulture),
                         "--seconds", (minutes * 60).ToString("0", CultureInfo.InvariantCulture), "--data-dir", data.FullName })
                psi.ArgumentList.Add(a);
            psi.Environment["BRINDLEWICK_RELOAD_MARKS"] = "1";
            if (soundDir != null) psi.Environment["XDG_RUNTIME_DIR"] = soundDir;
            using var p = Process.Start(psi)!;
            p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (other) other.Add(e.Data); };
            p.BeginErrorReadLine();
            // Game seconds are wall seconds less slow frames: a loaded machine gets twice as long, and five minutes more.
            var limit = TimeSpan.FromMinutes(minutes * 2 + 5);
            var reading = Task.Run(() =>
            {
                string? line;
                while ((line = p.StandardOutput.ReadLine()) != null)
                {
                    if (Parse(line) is { } mark) lock (marks) marks.Add(mark);
                    else lock (other) other.Add(line);
                }
            });
            if (!p.WaitForExit(limit))
            {
                timedOut = true;
                p.Kill(entireProcessTree: true);
                p.WaitForExit();
            }
            reading.Wait();
            code = p.ExitCode;
        }
        finally { data.Delete(recursive: true); }
        lock (marks) lock (other)
            noDisplay = marks.Count == 0 && other.Exists(l => l.Contains("Failed to open display", StringComparison.Ordinal));
        return new Outcome(game, minutes, marks, other, code, timedOut, watch.Elapsed);
    }

    private static bool Report(string game, double minutes, List<Mark> marks, List<string> other, int code, bool timedOut, TimeSpan wall)
    {
        var o = new System.Text.StringBuilder();
        o.AppendLine($"game: {game} (window, {minutes:0.#} minutes)");
        foreach (var line in other.Take(20)) o.AppendLine($"output: {line}");
        o.AppendLine($"exit_code: {code}{(timedOut ? " (killed: it ran past its time)" : "")}");
        o.AppendLine($"reloads: {marks.Count}");
        string? verdict = null;
        if (marks.Count < 3) verdict = "too few reloads to judge";
        else
        {
            var first = marks[0];
            var middle = marks[(marks.Count - 1) / 2];
            var last = marks[^1];
            Line(o, "first", first);
            Line(o, "middle", middle);
            Line(o, "last", last);
            // The level the last reload loaded, the first time it came back after the first pass.
            var reference = marks.Where(m => m.Record == last.Record).Skip(1).FirstOrDefault();
            if (reference == null || reference == last) verdict = "the first pass through the levels did not end in time for a level to come back twice; run longer";
            else
            {
                Line(o, "reference", reference);
                double growth = Mb(last.Rss - reference.Rss);
                double span = (last.Seconds - reference.Seconds) / 60;
                o.AppendLine(string.Create(CultureInfo.InvariantCulture,
                    $"rss_growth_mb: {growth:0.0} over {span:0.0} minutes, level {last.Record} against itself (limit {GrowthLimitMb:0})"));
                if (growth > GrowthLimitMb) verdict = "resident memory grew";
            }
        }
        if (code != 0 && verdict == null) verdict = $"the game exited {code}";
        if (timedOut) verdict = "the game ran past its time";
        o.AppendLine($"wall_seconds: {wall.TotalSeconds:0}");
        o.AppendLine($"result: {verdict ?? "ok"}");
        lock (typeof(SoakWindow)) Console.WriteLine(o);
        return verdict == null;
    }

    private static void Line(System.Text.StringBuilder o, string name, Mark m) =>
        o.AppendLine(string.Create(CultureInfo.InvariantCulture,
            $"rss_{name}_reload_mb: {Mb(m.Rss):0.0} (reload {m.Reload}, level {m.Level}, record {m.Record}, {m.Seconds / 60:0.0} min, {(m.Seconds > 0 ? m.Frames / m.Seconds : 0):0} fps so far; managed {Mb(m.Managed):0.0} MB, {m.GpuMeshes} GPU meshes)"));

    private static double Mb(long bytes) => bytes / (1024.0 * 1024.0);

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    /// <summary>A private sound server with a null sink, so the window's sound runs as on a desktop; none when pulseaudio is missing.</summary>
    private sealed class SoundServer : IDisposable
    {
        public string RuntimeDir { get; }

        private SoundServer(string dir) => RuntimeDir = dir;

        public static SoundServer? Start()
        {
            if (!OnPath("pulseaudio")) { Console.WriteLine("sound: no pulseaudio, the window runs silent"); return null; }
            var dir = Directory.CreateTempSubdirectory("brindlewick-soak-sound-").FullName;
            var s = new SoundServer(dir);
            if (s.Pulse("-D", "--exit-idle-time=-1", "-n", "--load=module-null-sink", "--load=module-native-protocol-unix") != 0)
            {
                Console.WriteLine("sound: pulseaudio did not start, the window runs silent");
                s.Dispose();
                return null;
            }
            return s;
        }

        private int Pulse(params string[] args)
        {
            var psi = new ProcessStartInfo("pulseaudio") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["XDG_RUNTIME_DIR"] = RuntimeDir;
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }

        public void Dispose()
        {
            Pulse("--kill");
            try { Directory.Delete(RuntimeDir, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
