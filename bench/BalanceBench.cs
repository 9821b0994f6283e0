using System.Globalization;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;

namespace Brindlewick.Bench;

/// <summary>
/// <c>balance [--game squad|brawler] [--levels N] [--buys yes|no] [--seed N]</c>: the pilot plays N levels from a fresh
/// save, buying what it can afford or never buying, and prints per arena (level record) how often it won and how long
/// its levels took, then the upgrade levels and coins it ended with.
/// <c>balance --hours H [--game G] [--buys yes|no] [--seed N]</c>: long play for H hours of game time instead (see
/// <see cref="LongPlay"/>): ladders maxed, the longest run with nothing bought, coins and win rate per band of levels.
/// </summary>
public static class BalanceBench
{
    public static int Run(string[] args)
    {
        string game = "squad";
        int levels = 200, seed = 1;
        bool buys = true;
        double hours = 0;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--hours": hours = double.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--game": game = args[i + 1]; break;
                case "--levels": levels = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--seed": seed = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
                case "--buys": buys = args[i + 1] == "yes"; break;
                default: Console.Error.WriteLine($"balance: bad argument '{args[i]}'"); return 2;
            }
        }

        if (args.Length % 2 != 0) { Console.Error.WriteLine($"balance: '{args[^1]}' needs a value"); return 2; }
        if (hours > 0) return LongPlay.Run(game, hours, buys, seed);

        using var host = GameHost.Start(new GameHostOptions { Game = game, Seed = seed, Autoplay = true });
        host.Pilot!.Buys = buys;
        var plays = new SortedDictionary<int, (int Won, int Lost, double WinSeconds, double LoseSeconds)>();
        int seen = 0, finished = 0, bought = 0;
        long spent = 0;
        float lastFinish = host.Time.UnscaledTime;
        while (finished < levels)
        {
            host.Step(1);
            var events = host.Analytics.Events;
            for (; seen < events.Count; seen++)
            {
                var e = events[seen];
                if (e.Name is "upgrade_bought" or "item_bought")
                {
                    bought++;
                    spent += Convert.ToInt64(e.Parameters!["price"], CultureInfo.InvariantCulture);
                }
                if (e.Name != "level_finish") continue;
                finished++;
                lastFinish = host.Time.UnscaledTime;
                int arena = Convert.ToInt32(e.Parameters!["level_number"], CultureInfo.InvariantCulture);
                int time = Convert.ToInt32(e.Parameters["time"], CultureInfo.InvariantCulture);
                plays.TryGetValue(arena, out var p);
                plays[arena] = (string)e.Parameters["result"] == "win"
                    ? (p.Won + 1, p.Lost, p.WinSeconds + time, p.LoseSeconds)
                    : (p.Won, p.Lost + 1, p.WinSeconds, p.LoseSeconds + time);
            }
            if (host.Time.UnscaledTime - lastFinish > 600f)
            {
                Console.WriteLine($"stopped: level {finished + 1} did not finish in 600 s");
                break;
            }
        }

        Console.WriteLine($"| arena | plays | win rate | mean win s | mean loss s |");
        Console.WriteLine($"|---|---|---|---|---|");
        foreach (var (arena, p) in plays)
        {
            int n = p.Won + p.Lost;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {arena} | {n} | {100.0 * p.Won / n:0}% | {(p.Won > 0 ? p.WinSeconds / p.Won : 0):0} | {(p.Lost > 0 ? p.LoseSeconds / p.Lost : 0):0} |"));
        }
        var data = GameManager.PlayerData;
        Console.WriteLine($"balance_levels: {finished}");
        Console.WriteLine($"balance_wins: {plays.Values.Sum(p => p.Won)}");
        Console.WriteLine($"balance_purchases: {bought}");
        Console.WriteLine($"balance_coins_spent: {spent}");
        Console.WriteLine($"balance_coins_left: {data.TotalCoins}");
        Console.WriteLine($"balance_upgrade_levels: squad {data.SquadUpgradeLevel}, damage {data.DamageUpgradeLevel}, health {data.HealthUpgradeLevel}, armour {data.ArmourUpgradeLevel}, magnet {data.MagnetUpgradeLevel}");
        Console.WriteLine($"balance_owned_items: {data.UnlockedItems}");
        Console.WriteLine($"balance_current_level: {data.CurrentLevel}");
        return 0;
    }
}
