using System.Diagnostics;
using System.Text.Json;

namespace Brindlewick.Bench;

/// <summary>
/// Starts the game headless under autoplay again and again and kills it (SIGKILL) at a random moment, every
/// other time the moment it starts writing its saved data. After each kill prefs.json must parse, must not
/// hold a counter older than the last save that completed, and the next run must start cleanly.
/// </summary>
internal static class SoakKills
{
    private const string Prefs = "prefs.json";
    private static readonly string[] Counters = ["CurrentLevel", "NumberOfGameStarts", "TotalCoins", "StoreTutorialShown"];

    public static int Run(int kills, int seed)
    {
        string game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Brindlewick.exe" : "Brindlewick");
        var random = new Random(seed);
        var root = Directory.CreateTempSubdirectory("brindlewick-kill-");
        int killed = 0, interrupted = 0, corrupt = 0, stale = 0, unclean = 0, finishedFirst = 0, firstSaves = 0;
        try
        {
            string main = Path.Combine(root.FullName, "main");
            // An undisturbed run first: how long one lasts, and the first completed save.
            var calibration = Stopwatch.StartNew();
            if (!Clean(game, main, seconds: 20, out var why)) { Console.WriteLine($"the first run failed: {why}"); return 1; }
            double runMs = calibration.Elapsed.TotalMilliseconds;
            var last = Read(Path.Combine(main, Prefs));

            for (int i = 0; i < kills; i++)
            {
                // Every other run starts on an empty folder and dies the moment it begins to write its first save;
                // the others run on the kept data and die at a random moment.
                bool inSave = i % 2 == 1;
                string dir = inSave ? Path.Combine(root.FullName, $"fresh-{i}") : main;
                var outcome = KillOnce(game, dir, seed + i, inSave ? -1 : random.NextDouble() * runMs * 1.2, out bool wasKilled);
                if (wasKilled) killed++; else finishedFirst++;
                if (outcome.TmpLeft) interrupted++;

                string path = Path.Combine(dir, Prefs);
                Dictionary<string, JsonElement>? now = null;
                if (File.Exists(path))
                {
                    try { now = Read(path); }
                    catch (JsonException e) { corrupt++; Console.WriteLine($"run {i + 1}: {path} does not parse: {e.Message}"); }
                }
                if (inSave)
                {
                    if (now != null) firstSaves++;
                }
                else if (now == null)
                {
                    stale++;
                    Console.WriteLine($"run {i + 1}: {path} is gone");
                }
                else if (Older(now, last) is { } older)
                {
                    stale++;
                    Console.WriteLine($"run {i + 1}: {older}");
                }
                else last = now;

                if (!Clean(game, dir, seconds: 0.5f, out why))
                {
                    unclean++;
                    Console.WriteLine($"run {i + 1}: the next start was not clean: {why}");
                }
                else if (!inSave) last = Read(path);
            }
        }
        finally { root.Delete(recursive: true); }

        Console.WriteLine($"kills: {killed}");
        Console.WriteLine($"runs_finished_before_the_kill: {finishedFirst}");
        Console.WriteLine($"saves_interrupted: {interrupted}");
        Console.WriteLine($"first_saves_completed_before_the_kill: {firstSaves}");
        Console.WriteLine($"corrupt: {corrupt}");
        Console.WriteLine($"older_than_last_save: {stale}");
        Console.WriteLine($"unclean_starts: {unclean}");
        bool ok = corrupt == 0 && stale == 0 && unclean == 0;
        Console.WriteLine($"result: {(ok ? "ok" : "FAILED")}");
        return ok ? 0 : 1;
    }

    private readonly record struct Outcome(bool TmpLeft);

    /// <summary>Runs the game and kills it after <paramref name="afterMs"/>, or (when negative) as soon as its save's temporary file appears.</summary>
    private static Outcome KillOnce(string game, string dir, int seed, double afterMs, out bool killed)
    {
        Directory.CreateDirectory(dir);
        string tmp = Path.Combine(dir, Prefs + ".tmp");
        using var p = Start(game, $"--headless --autoplay --seconds 20 --seed {seed} --data-dir \"{dir}\"");
        var watch = Stopwatch.StartNew();
        killed = false;
        var deadline = TimeSpan.FromSeconds(30);
        while (!p.HasExited && watch.Elapsed < deadline)
        {
            bool now = afterMs < 0 ? File.Exists(tmp) : watch.Elapsed.TotalMilliseconds >= afterMs;
            if (!now) { if (afterMs >= 0) Thread.Sleep(1); continue; }
            try { p.Kill(); killed = true; } catch (InvalidOperationException) { }
            break;
        }
        if (!p.HasExited) { p.Kill(); killed = true; }
        p.WaitForExit();
        return new Outcome(File.Exists(tmp));
    }

    /// <summary>A short undisturbed run: it must exit 0, complain of nothing and set no damaged file aside.</summary>
    private static bool Clean(string game, string dir, float seconds, out string why)
    {
        Directory.CreateDirectory(dir);
        using var p = Start(game, $"--headless --autoplay --seconds {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} --data-dir \"{dir}\"");
        string err = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        why = "";
        if (p.ExitCode != 0) why = $"exit code {p.ExitCode}: {err.Trim()}";
        else if (err.Length > 0) why = "it wrote to stderr: " + err.Trim();
        else if (Directory.GetFiles(dir, Prefs + ".damaged-*").Length > 0) why = "it set a damaged prefs.json aside";
        else if (!File.Exists(Path.Combine(dir, Prefs))) why = "it saved no prefs.json";
        return why.Length == 0;
    }

    private static Process Start(string game, string arguments) =>
        Process.Start(new ProcessStartInfo(game, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false })
        ?? throw new InvalidOperationException($"{game} did not start");

    /// <summary>Every value of the file, by key, across its sections.</summary>
    private static Dictionary<string, JsonElement> Read(string path)
    {
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        var values = new Dictionary<string, JsonElement>();
        foreach (var section in doc.RootElement.EnumerateObject())
            if (section.Value.ValueKind == JsonValueKind.Object)
                foreach (var v in section.Value.EnumerateObject()) values[v.Name] = v.Value.Clone();
        return values;
    }

    // Counters only grow in play, and the unlocked items only get longer.
    private static string? Older(Dictionary<string, JsonElement> now, Dictionary<string, JsonElement> last)
    {
        foreach (var key in Counters)
        {
            if (!last.TryGetValue(key, out var was) || was.ValueKind != JsonValueKind.Number) continue;
            if (!now.TryGetValue(key, out var isNow) || isNow.ValueKind != JsonValueKind.Number) return $"{key} is missing";
            if (isNow.GetDouble() < was.GetDouble()) return $"{key} went back from {was} to {isNow}";
        }
        if (last.TryGetValue("UnlockedItems", out var items) && items.ValueKind == JsonValueKind.String &&
            !(now.TryGetValue("UnlockedItems", out var nowItems) && nowItems.ValueKind == JsonValueKind.String &&
              nowItems.GetString()!.StartsWith(items.GetString()!, StringComparison.Ordinal)))
            return "UnlockedItems lost items";
        return null;
    }
}
