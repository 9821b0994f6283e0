using System.Globalization;

namespace Brindlewick.Bench;

/// <summary>
/// Long runs under autoplay, headless. <c>soak [--levels N] [--quick] [--game brawler|squad] [--level-timeout S]</c>
/// plays N levels of each game and checks that nothing piles up from one level to the next (<c>--endless</c>: from the
/// authored list's last level on into the generated ones, at least 55 levels, their counters checked);
/// <c>soak --kill N</c> kills the game N times at random moments and checks its saved data survives;
/// <c>soak --minutes M</c> plays M minutes of game time and at least every level of the list twice;
/// <c>soak --window [--minutes M]</c> plays the real window for M minutes (default 20) and checks its memory stays flat.
/// Exit code 0 when every check passed, 1 when one failed or no level finished, 2 for a bad argument.
/// </summary>
public static class SoakBench
{
    public static int Run(string[] args)
    {
        int levels = 1000, kills = 0, seed = 1;
        float timeout = 300f;
        bool quick = false, window = false, endless = false, levelsGiven = false, minutesGiven = false;
        double minutes = 20;
        var games = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            string? next = i + 1 < args.Length ? args[i + 1] : null;
            switch (a)
            {
                case "--quick": quick = true; break;
                case "--endless": endless = true; break;
                case "--window": window = true; break;
                case "--minutes" when double.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 && m <= 24 * 60: minutes = m; minutesGiven = true; i++; break;
                case "--levels" when int.TryParse(next, out var n) && n > 0: levels = n; levelsGiven = true; i++; break;
                case "--kill" when int.TryParse(next, out var k) && k > 0: kills = k; i++; break;
                case "--seed" when int.TryParse(next, out var s): seed = s; i++; break;
                case "--level-timeout" when float.TryParse(next, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) && t > 0: timeout = t; i++; break;
                case "--game" when next is "brawler" or "squad": games.Add(next); i++; break;
                default:
                    Console.Error.WriteLine($"soak: bad argument '{a}'");
                    Console.Error.WriteLine("usage: soak [--levels N | --minutes M] [--quick] [--endless] [--game brawler|squad] [--level-timeout SECONDS] [--seed N] | soak --window [--minutes M] [--game brawler|squad] | soak --kill N [--seed N]");
                    return 2;
            }
        }
        // Across the authored list: just enough levels to reach the generated ones the check asks for.
        if (endless && !levelsGiven) levels = 1;
        if (quick) levels = Math.Max(1, levels / 10);
        if (games.Count == 0) games.AddRange(["brawler", "squad"]);
        if (kills > 0) return SoakKills.Run(kills, seed);
        if (window) return SoakWindow.Run(games, minutes, seed);

        bool ok = true;
        // A timed run goes through the whole list twice at least, so every level meets its first load again.
        foreach (var game in games)
            ok &= minutesGiven
                ? SoakLevels.Run(game, levelsGiven ? levels : 2 * SoakLevels.ListLength(game), timeout, seed, endless, minutes * 60)
                : SoakLevels.Run(game, levels, timeout, seed, endless);
        return ok ? 0 : 1;
    }
}
