using System.Diagnostics;
using System.Text.Json;

namespace Brindlewick.Bench;

/// <summary>
/// Starts the game headless under autoplay again and again and kills it (SIGKILL) at a random moment, every
/// other time the moment it starts writing its saved data. After each kill prefs.json must parse, must not
/// hold a counter older than the last save that completed, and the next run must start cleanly. Every third run
/// starts rich in one of the games, so the pilot's first tap is a purchase and its first save is that purchase:
/// the kill lands in it, and the file must hold the old coins and goods or the new ones, never coins without goods.
/// </summary>
internal static class SoakKills
{
    private const string Prefs = "prefs.json";
    // Coins fall when something is bought, so they are checked with what was bought (see Worth).
    private static readonly string[] Counters = ["CurrentLevel", "NumberOfGameStarts", "StoreTutorialShown",
        "SquadUpgradeLevel", "DamageUpgradeLevel", "HealthUpgradeLevel"];
    private const int RichCoins = 5000;
    private static readonly Dictionary<string, Gildmoor.Configs.UpgradeConfigs> Prices = new()
    {
        ["brawler"] = Content.ConfigFiles.Load(Path.Combine(AppContext.BaseDirectory, "Resources"), "brawler").Upgrades,
        ["squad"] = Content.ConfigFiles.Load(Path.Combine(AppContext.BaseDirectory, "Resources"), "squad").Upgrades,
    };

    public static int Run(int kills, int seed)
    {
        string game = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Brindlewick.exe" : "Brindlewick");
        var random = new Random(seed);
        var root = Directory.CreateTempSubdirectory("brindlewick-kill-");
        int killed = 0, interrupted = 0, corrupt = 0, stale = 0, unclean = 0, finishedFirst = 0, firstSaves = 0;
        int shopRuns = 0, purchasesSaved = 0, purchasesCut = 0, torn = 0;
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
                if (i % 3 == 2)
                {
                    shopRuns++;
                    string shopGame = shopRuns % 2 == 0 ? "brawler" : "squad";
                    switch (KillInPurchase(game, Path.Combine(root.FullName, $"shop-{i}"), shopGame, seed + i, out var why2))
                    {
                        case PurchaseKill.Saved: purchasesSaved++; killed++; break;
                        case PurchaseKill.Cut: purchasesCut++; killed++; interrupted++; break;
                        case PurchaseKill.Torn: torn++; Console.WriteLine($"run {i + 1} ({shopGame}, rich): {why2}"); break;
                        default: unclean++; Console.WriteLine($"run {i + 1} ({shopGame}, rich): {why2}"); break;
                    }
                    continue;
                }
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
        Console.WriteLine($"purchase_runs: {shopRuns}");
        Console.WriteLine($"purchases_saved_before_the_kill: {purchasesSaved}");
        Console.WriteLine($"purchases_cut_by_the_kill: {purchasesCut}");
        Console.WriteLine($"purchases_half_kept: {torn}");
        bool ok = corrupt == 0 && stale == 0 && unclean == 0 && torn == 0;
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

    private enum PurchaseKill { Saved, Cut, Torn, Unclean }

    /// <summary>
    /// Starts <paramref name="shopGame"/> on a save rich enough to buy at once and kills it as its first save (the
    /// purchase) begins. What is on disk then must be worth exactly the seed: the old coins and goods, or fewer coins
    /// and goods of that price.
    /// </summary>
    private static PurchaseKill KillInPurchase(string game, string dir, string shopGame, int seed, out string why)
    {
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, Prefs), tmp = path + ".tmp";
        File.WriteAllText(path, $"{{\"ints\": {{\"TotalCoins\": {RichCoins}}}, \"floats\": {{}}, \"strings\": {{}}}}");
        var seedValues = Read(path);
        using (var p = Start(game, $"--headless --autoplay --game {shopGame} --seconds 20 --seed {seed} --data-dir \"{dir}\""))
        {
            var watch = Stopwatch.StartNew();
            while (!p.HasExited && !File.Exists(tmp) && watch.Elapsed < TimeSpan.FromSeconds(30)) { }
            // Somewhere in the write, or just past it: up to 40 ms after the temporary file appeared.
            var into = Stopwatch.StartNew();
            double wait = new Random(seed).NextDouble() * 40.0;
            while (into.Elapsed.TotalMilliseconds < wait) { }
            try { p.Kill(); } catch (InvalidOperationException) { }
            p.WaitForExit();
        }
        bool cut = File.Exists(tmp);
        Dictionary<string, JsonElement> now;
        try { now = Read(path); }
        catch (JsonException e) { why = $"{path} does not parse: {e.Message}"; return PurchaseKill.Torn; }
        long before = Worth(seedValues, shopGame), after = Worth(now, shopGame);
        if (before != after) { why = $"worth {before} coins before the purchase and {after} after it"; return PurchaseKill.Torn; }
        if (Older(now, seedValues, shopGame) is { } older) { why = older; return PurchaseKill.Torn; }
        bool bought = Int(now, "TotalCoins") < RichCoins;
        if (!Clean(game, dir, seconds: 0.5f, out why, shopGame)) return PurchaseKill.Unclean;
        return bought ? PurchaseKill.Saved : cut ? PurchaseKill.Cut : PurchaseKill.Saved;
    }

    /// <summary>Coins plus the price of every upgrade level and bought-or-found item the file holds.</summary>
    private static long Worth(Dictionary<string, JsonElement> values, string game)
    {
        var prices = Prices[game];
        long worth = Int(values, "TotalCoins");
        worth += Paid(prices.squadUpgrades, Int(values, "SquadUpgradeLevel"));
        worth += Paid(prices.damageUpgrades, Int(values, "DamageUpgradeLevel"));
        worth += Paid(prices.healthUpgrades, Int(values, "HealthUpgradeLevel"));
        if (values.TryGetValue("UnlockedItems", out var items) && items.ValueKind == JsonValueKind.String)
            foreach (var row in prices.itemPrices)
                if (items.GetString()!.Contains(row.id, StringComparison.Ordinal)) worth += row.price;
        return worth;
    }

    private static long Paid(Gildmoor.Configs.UpgradeConfig[] table, int level)
    {
        long sum = 0;
        for (int i = 0; i < Math.Min(level, table.Length); i++) sum += table[i].price;
        return sum;
    }

    private static int Int(Dictionary<string, JsonElement> values, string key) =>
        values.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetInt32() : 0;

    /// <summary>A short undisturbed run: it must exit 0, complain of nothing and set no damaged file aside.</summary>
    private static bool Clean(string game, string dir, float seconds, out string why, string which = "brawler")
    {
        Directory.CreateDirectory(dir);
        using var p = Start(game, $"--headless --autoplay --game {which} --seconds {seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} --data-dir \"{dir}\"");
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
    private static string? Older(Dictionary<string, JsonElement> now, Dictionary<string, JsonElement> last, string game = "brawler")
    {
        foreach (var key in Counters)
        {
            if (!last.TryGetValue(key, out var was) || was.ValueKind != JsonValueKind.Number) continue;
            if (!now.TryGetValue(key, out var isNow) || isNow.ValueKind != JsonValueKind.Number) return $"{key} is missing";
            if (isNow.GetDouble() < was.GetDouble()) return $"{key} went back from {was} to {isNow}";
        }
        if (Worth(now, game) < Worth(last, game)) return $"coins fell from {Int(last, "TotalCoins")} to {Int(now, "TotalCoins")} with nothing bought for them";
        if (last.TryGetValue("UnlockedItems", out var items) && items.ValueKind == JsonValueKind.String &&
            !(now.TryGetValue("UnlockedItems", out var nowItems) && nowItems.ValueKind == JsonValueKind.String &&
              nowItems.GetString()!.StartsWith(items.GetString()!, StringComparison.Ordinal)))
            return "UnlockedItems lost items";
        return null;
    }
}
