/*
 * Runs one game for hours of game time and derives its economy from the analytics events it emits.
 * Run advances the host a frame at a time and after each frame handles the new events: purchases
 * move the spending total and the ladders, a level's start settles the coins of the one before,
 * and a level's finish counts the play and the dry run. Plays and coins reach the bands through
 * separate calls to Add. The loop ends at the time limit or when no level finishes for 600 s, and
 * only the second makes the exit code 1.
 */
using System.Globalization;
using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;
using Brindlewick.Marlowbrook.Behaviours.Game;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Bench;

/// <summary>
/// Long play at a newcomer's pace: the pilot plays from a fresh save for some hours of game time, buying the cheapest
/// thing the coins cover (or nothing), and the economy is read from what it did: when each ladder was maxed, the
/// longest run of levels with nothing bought while something was left to buy, and per band of ten levels the coins
/// earned and the win rate.
/// </summary>
internal static class LongPlay
{
    private const int Band = 10;

    /// <summary>
    /// Something that can be bought step by step up to Top. Level is a function, so each call reads
    /// the current state of the save.
    /// </summary>
    private sealed class Ladder(string name, int top, Func<int> level)
    {
        public string Name { get; } = name;
        public int Top { get; } = top;
        public Func<int> Level { get; } = level;
        /// <summary>
        /// Stays null until a purchase is seen with the ladder at its top; later purchases leave
        /// the first time in place.
        /// </summary>
        public double? MaxedAtHours;
    }

    public static int Run(string game, double hours, bool buys, int seed)
    {
        using var host = GameHost.Start(new GameHostOptions { Game = game, Seed = seed, Autoplay = true });
        host.Pilot!.Buys = buys;
        var upgrades = ConfigFiles.Load(ResourceFolder.Root, game).Upgrades;
        var data = GameManager.PlayerData;
        var ladders = new List<Ladder>();
        if (game == GameTitles.Squad)
            foreach (var kind in SquadUpgrades.Kinds)
                ladders.Add(new Ladder(SquadUpgrades.Name(kind), SquadUpgrades.Table(upgrades, kind).Length, () => SquadUpgrades.Level(kind)));
        else
        {
            foreach (var kind in GarageUpgrades.Kinds)
                ladders.Add(new Ladder(GarageUpgrades.Name(kind), GarageUpgrades.Table(upgrades, kind).Length, () => GarageUpgrades.Level(kind)));
            var items = upgrades.itemPrices;
            var known = SuitItems.Steps.SelectMany(s => s).ToArray();
            // The store is treated as a single ladder whose level is the number of listed items
            // owned, so it is maxed when the last one is bought.
            ladders.Add(new Ladder("store items", items.Length, () => items.Count(i => data.Owns(i.id, known))));
        }

        var bands = new SortedDictionary<int, (int Plays, int Wins, long Coins)>();
        // The value of sinceBuy is -1 from a purchase to the next finish, which turns it into 0;
        // further finishes without a purchase make it 1, 2 and so on. The level that ends with a
        // purchase behind it is thus not part of a dry run.
        int seen = 0, finished = 0, purchases = 0, sinceBuy = 0, longestDry = 0, dryEndedAt = 0;
        long spent = 0, lastWorth = data.TotalCoins;
        int playing = data.CurrentLevel;
        float limit = (float)(hours * 3600.0), lastFinish = 0f;
        string? stopped = null;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (host.Time.UnscaledTime < limit)
        {
            host.Step(1);
            var events = host.Analytics.Events;
            // The index is kept between frames, so each event is handled once, in the order it was
            // recorded.
            for (; seen < events.Count; seen++)
            {
                var e = events[seen];
                switch (e.Name)
                {
                    case "upgrade_bought" or "item_bought":
                        purchases++;
                        spent += Convert.ToInt64(e.Parameters!["price"], CultureInfo.InvariantCulture);
                        sinceBuy = -1; // this level bought something
                        // Every ladder is checked after any purchase, which saves matching the
                        // event to the ladder it belongs to.
                        foreach (var l in ladders)
                            if (l.MaxedAtHours == null && l.Level() >= l.Top) l.MaxedAtHours = host.Time.UnscaledTime / 3600.0;
                        break;
                    case "level_start":
                        // What the last level paid (its coins and its bonus) is in the total by its end screen.
                        long worth = data.TotalCoins + spent;
                        // Adding back what was spent keeps purchases from looking like losses. If
                        // 500 coins grow by 200 and 300 are then spent, the total is 400 and the
                        // worth 700, so 200 were earned. Before the first finish there is no level
                        // to credit.
                        if (finished > 0) Add(bands, playing, 0, 0, worth - lastWorth);
                        lastWorth = worth;
                        // Changed only after the credit above, which still needs the number of the
                        // previous level.
                        playing = Convert.ToInt32(e.Parameters!["level_name"], CultureInfo.InvariantCulture);
                        break;
                    case "level_finish":
                        finished++;
                        lastFinish = host.Time.UnscaledTime;
                        bool won = (string)e.Parameters!["result"] == "win";
                        // Counts the play with no coins; those follow at the next level_start,
                        // once the end screen has paid out.
                        Add(bands, Convert.ToInt32(e.Parameters["level_name"], CultureInfo.InvariantCulture), 1, won ? 1 : 0, 0);
                        // A dry run counts levels played while a ladder still had a level to sell.
                        if (sinceBuy < 0) sinceBuy = 0;
                        else if (ladders.Any(l => l.Level() < l.Top))
                        {
                            sinceBuy++;
                            // The end is kept as a count of levels finished, replays included, not
                            // as a level number. Of two equally long runs the earlier one stays.
                            if (sinceBuy > longestDry) { longestDry = sinceBuy; dryEndedAt = finished; }
                        }
                        break;
                }
            }
            // This is game time, not wall time. As lastFinish starts at 0, the first level has the
            // same 600 s, counted from the start of the run.
            if (host.Time.UnscaledTime - lastFinish > 600f) { stopped = $"level {finished + 1} did not finish in 600 s"; break; }
        }

        double played = host.Time.UnscaledTime / 3600.0;
        Console.WriteLine($"# long play: {game}, {(buys ? "buying cheapest first" : "never buying")}, seed {seed}");
        Console.WriteLine("| levels | plays | win rate | coins per level |");
        Console.WriteLine("|---|---|---|---|");
        // Band 0 prints as 1-10 and band 1 as 11-20. Coins are divided by plays, so lost attempts
        // lower the figure.
        foreach (var (band, b) in bands)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {band * Band + 1}-{band * Band + Band} | {b.Plays} | {(b.Plays > 0 ? 100.0 * b.Wins / b.Plays : 0):0}% | {(b.Plays > 0 ? (double)b.Coins / b.Plays : 0):0} |"));
        foreach (var l in ladders)
        {
            string maxed = l.MaxedAtHours is { } h ? string.Create(CultureInfo.InvariantCulture, $"{h:0.00}") : $"not maxed (level {l.Level()}/{l.Top})";
            Console.WriteLine($"long_ladder_maxed_hours: {l.Name}: {maxed}");
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"long_hours_played: {played:0.00}"));
        Console.WriteLine($"long_levels: {finished}");
        Console.WriteLine($"long_current_level: {data.CurrentLevel}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"long_win_rate: {(finished > 0 ? 100.0 * bands.Values.Sum(b => b.Wins) / finished : 0):0.0}%"));
        // Bands with fewer than 5 plays are left out, as one loss would swing them too far. The
        // default of 0 keeps Min from throwing when no band is left.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"long_lowest_band_win_rate: {bands.Values.Where(b => b.Plays >= 5).Select(b => 100.0 * b.Wins / b.Plays).DefaultIfEmpty(0).Min():0}%"));
        Console.WriteLine($"long_purchases: {purchases}");
        Console.WriteLine($"long_coins_spent: {spent}");
        Console.WriteLine($"long_coins_left: {data.TotalCoins}");
        if (buys) Console.WriteLine($"long_longest_run_without_a_purchase_levels: {longestDry} (ending at level {dryEndedAt} played)");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"long_wall_seconds: {watch.Elapsed.TotalSeconds:0}"));
        if (stopped != null) Console.WriteLine($"stopped: {stopped}");
        return stopped == null ? 0 : 1;
    }

    private static void Add(SortedDictionary<int, (int Plays, int Wins, long Coins)> bands, int level, int plays, int wins, long coins)
    {
        // Levels 1 to 10 give band 0 and level 11 gives band 1; anything below 1 is counted as
        // level 1.
        int band = (Math.Max(1, level) - 1) / Band;
        // A band not seen before leaves b at zeros, so the sum below also creates it.
        bands.TryGetValue(band, out var b);
        bands[band] = (b.Plays + plays, b.Wins + wins, b.Coins + coins);
    }
}
