/*
 * Runs the real game host headless on a throwaway save folder, one frame per loop turn, until
 * enough levels have finished and enough game time has passed. Each turn steps the host, reads the
 * new analytics events into totals, and on a new game scene samples the figures, the purchases and
 * the memory. A census against each level's first load follows on the next turn. An exception from
 * a frame restarts the host on the same save, and a level that runs too long ends the run. The
 * verdict is worked out after the host is gone, so whatever it needs is copied into locals while
 * the host lives.
 */
using System.Reflection;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;

namespace Brindlewick.Bench;

/// <summary>
/// Plays levels of one game under autoplay and, at every reload of the game scene, counts what lives in the
/// runtime: each figure must be the same at every reload, or something of a level outlived it.
/// </summary>
internal static class SoakLevels
{
    /// <summary>A count read at every reload; with a <paramref name="Cap"/> it may grow (a pool warming up) but never past it.</summary>
    private sealed record Figure(string Name, Func<int> Read, Func<int>? Cap = null)
    {
        /// <summary>
        /// One reading per reload, oldest first. The report needs the whole history, since a figure
        /// that rises and falls back would look fine from its two ends.
        /// </summary>
        public readonly List<int> Seen = new();
        /// <summary>
        /// The cap as read at the latest reload, kept so that the report does not have to ask a
        /// runtime that has been disposed.
        /// </summary>
        public int CapSeen;
    }

    /// <summary>Plays <paramref name="levels"/> levels, and on until <paramref name="playSeconds"/> of game time have passed.</summary>
    public static bool Run(string game, int levels, float levelTimeout, int seed, bool endless = false, double playSeconds = 0)
    {
        var data = Directory.CreateTempSubdirectory($"brindlewick-soak-{game}-");
        // This must come before the host starts, because it writes the save the host will load. It
        // also raises the level count through the ref: 1 becomes 55, while 1000 stays 1000.
        var counters = endless ? SoakEndless.Begin(game, data.FullName, ref levels) : null;
        int played = 0, won = 0, lost = 0, exceptions = 0, reloads = 0;
        // A ledger kept apart from the game's own: paid collects level coins and win bonuses,
        // spent the prices of purchases. At the end their difference must equal the change in the
        // player's coin total.
        long paid = 0, spent = 0;
        int purchases = 0, shrank = 0;
        (int Squad, int Damage, int Health, string Items)? owned = null;
        float longest = 0;
        double playMinutes = 0;
        // Zero stands for a reading that was not taken, which Mb prints as "not reached".
        long rssFirst = 0, rssLast = 0, heapFirst = 0, heapLast = 0, rssHalf = 0, heapHalf = 0;
        string? stopped = null;
        // The readers are only stored here. They look up the current runtime when called at a
        // reload, so the array can be built before the host starts and stays valid when the host
        // is replaced.
        var figures = new[]
        {
            new Figure("live_scene_objects", LiveObjects),
            // The sound pools live across loads and add a voice whenever a sound overlaps itself more than before.
            new Figure("sound_voices", KeptVoices,
                () => AudioPool.MaxSources * Math.Max(1, GameManager.Audio.audioConfigs?.configs.Length ?? 0)),
            new Figure("running_tweens", () => TweenRunner.Current.ActiveCount),
            new Figure("event_bus_subscribers", Subscribers),
            new Figure("physics_colliders", () => Find.ObjectsOfType<Collider>().Count),
            new Figure("particle_effects", () => Find.ObjectsOfType<ParticleEffect>().Count),
        };
        int startLevel = 0, startCoins = 0, endLevel = 0, endCoins = 0;
        var watch = System.Diagnostics.Stopwatch.StartNew();
        // Every level, once built, against its first load: heap and counts within the census's margins.
        var census = new ReloadWatch();
        var leaks = new List<string>();
        // Set when a new game scene is seen and used up on the next loop turn, so each reload gets
        // one check.
        bool censusDue = false;
        LiveObjectCensus.Enabled = true;
        try
        {
            // Declared outside the inner try so that its finally disposes whichever host is
            // current, including one started after an exception.
            GameHost? host = null;
            try
            {
                host = Start(game, data.FullName, seed, endless);
                // The baselines for the final level and coin checks, readable only once the host
                // has loaded the save. They are not taken again after a restart, because the new
                // host continues from the same saved data.
                startLevel = GameManager.PlayerData.CurrentLevel;
                startCoins = GameManager.PlayerData.TotalCoins;
                Scene? scene = null;
                GameBehaviour? level = null;
                // levelCoins holds the latest reading of the level in play and moves into paid
                // when the next scene appears. seenEvents is the index of the first event not yet
                // handled.
                int levelCoins = 0, seenEvents = 0;
                float levelStarted = host.Time.UnscaledTime;
                // Both goals must be met. With 10 levels and 1200 s asked for, ten levels done at
                // 600 s play on to 1200 s; with playSeconds at 0 only the level count matters.
                while (played < levels || host.Time.UnscaledTime < playSeconds)
                {
                    try
                    {
                        // This turn makes the drive and tick calls itself in place of Step, so
                        // that the census can fall between them.
                        if (censusDue)
                        {
                            // Between the pilot's drive and the frame: the new scene stands, its level is not built yet.
                            host.DriveAutoplay();
                            if (census.Check() is { } grew)
                            {
                                leaks.Add(grew);
                                Console.WriteLine($"outlived its level at reload {reloads}: {grew}");
                                // The finished level is already counted in played here, so played
                                // names the one that just ended. For trouble during a level,
                                // played + 1 names the one in progress.
                                SoakReplays.Keep(host, played, "the heap grew past its first load");
                            }
                            censusDue = false;
                            host.Runtime.Tick();
                        }
                        else host.Step(1);
                    }
                    catch (Exception e)
                    {
                        exceptions++;
                        Console.WriteLine($"exception: {e.GetType().Name}: {e.Message}");
                        Console.WriteLine(e.StackTrace);
                        // The replay is taken from the failed host, so this has to happen before
                        // it is disposed.
                        SoakReplays.Keep(host, played + 1, $"{e.GetType().Name} escaped the frame");
                        // The runtime may be in any state now: start over on the same saved data.
                        host.Dispose();
                        // The changed seed keeps the new run from repeating the old one: a run
                        // with seed 1 goes on with seed 2 after its first exception.
                        host = Start(game, data.FullName, seed + exceptions, endless);
                        // These all belong to the disposed host; the new host's events are read
                        // from index 0.
                        scene = null; level = null; levelCoins = 0; seenEvents = 0;
                        // A restarted runtime starts its pools and caches afresh: a new baseline.
                        census = new ReloadWatch();
                        censusDue = false;
                        levelStarted = host.Time.UnscaledTime;
                        // A bound on restarts, so that a game failing at every start cannot loop
                        // for ever. A single exception already fails the run.
                        if (exceptions >= 20) { stopped = "stopped after 20 exceptions"; break; }
                        continue;
                    }

                    var events = host.Analytics.Events;
                    // The index carries over from frame to frame, so each event is counted once
                    // even when one frame adds several.
                    for (; seenEvents < events.Count; seenEvents++)
                    {
                        var ev = events[seenEvents];
                        if (ev.Name is "upgrade_bought" or "item_bought")
                        {
                            purchases++;
                            spent += Convert.ToInt64(ev.Parameters!["price"], System.Globalization.CultureInfo.InvariantCulture);
                            continue;
                        }
                        // A win's bonus is a credit of its own, outside the level's coin count.
                        if (ev.Name == "win_bonus")
                        {
                            paid += Convert.ToInt64(ev.Parameters!["amount"], System.Globalization.CultureInfo.InvariantCulture);
                            continue;
                        }
                        // Passed on before the filter below, because the endless check needs
                        // level_start as well as level_finish.
                        counters?.See(ev);
                        if (ev.Name != "level_finish") continue;
                        played++;
                        // Only the result "win" counts as won; a different or missing result
                        // counts as lost, so won and lost add up to played.
                        if (ev.Parameters != null && ev.Parameters.TryGetValue("result", out var r) && r as string == "win") won++;
                        else lost++;
                        // From the last finish (or the start) to this one: the end screen and the load count too.
                        longest = Math.Max(longest, host.Time.UnscaledTime - levelStarted);
                        levelStarted = host.Time.UnscaledTime;
                    }

                    var active = host.Runtime.ActiveScene;
                    if (active != scene && active?.BuildIndex == 1)
                    {
                        // A new game scene: what the last level paid is final.
                        paid += levelCoins;
                        // Cleared once booked, or the same coins would be added again at the next
                        // reload or after the loop.
                        levelCoins = 0;
                        scene = active;
                        // Forces a fresh search below, as the old reference belongs to the
                        // previous scene's level.
                        level = null;
                        reloads++;
                        censusDue = true;
                        // What was bought only ever grows: upgrade levels never fall, the unlocked items only get longer.
                        var d = GameManager.PlayerData;
                        // Compared with the previous reload, even across a restart. A squad level
                        // going from 3 to 2 fails, and so does an item string that no longer
                        // begins with the earlier one.
                        var nowOwned = (d.SquadUpgradeLevel, d.DamageUpgradeLevel, d.HealthUpgradeLevel, d.UnlockedItems);
                        if (owned is { } was && (nowOwned.Item1 < was.Squad || nowOwned.Item2 < was.Damage || nowOwned.Item3 < was.Health
                            || !nowOwned.UnlockedItems.StartsWith(was.Items, StringComparison.Ordinal)))
                        {
                            shrank++;
                            Console.WriteLine($"purchases went back at reload {reloads}: {was} -> {nowOwned}");
                            SoakReplays.Keep(host, played, "purchases went back");
                        }
                        owned = nowOwned;
                        foreach (var f in figures)
                        {
                            f.Seen.Add(f.Read());
                            if (f.Cap != null) f.CapSeen = f.Cap();
                            // The first reading has nothing to be compared with. A figure without
                            // a cap must equal its first reading; one with a cap must not fall
                            // below the previous reading or pass the cap, so 4, 6, 6 under a cap
                            // of 32 passes and 4, 6, 5 does not. This only keeps a replay; the
                            // verdict comes in the report.
                            if (f.Seen.Count > 1 && (f.Cap == null ? f.Seen[^1] != f.Seen[0] : f.Seen[^1] < f.Seen[^2] || f.Seen[^1] > f.CapSeen))
                                SoakReplays.Keep(host, played, $"{f.Name} went from {f.Seen[^2]} to {f.Seen[^1]}");
                        }
                        // Half way every level template has long been built and cached: growth after that is a leak.
                        // Every reload is sampled, so a run that stops early still reports its last reload's memory.
                        bool half = reloads == Math.Max(2, levels / 2);
                        {
                            // Garbage is cleared first so that the figures show what is still
                            // held. The forced collection in GetTotalMemory then also frees
                            // objects that were waiting for their finalizers.
                            GC.Collect();
                            GC.WaitForPendingFinalizers();
                            long rss = Environment.WorkingSet, heap = GC.GetTotalMemory(forceFullCollection: true);
                            if (reloads == 1) { rssFirst = rss; heapFirst = heap; }
                            // The lower bound of 2 keeps this apart from the first reload: 3
                            // levels give reload 2, 1000 give reload 500.
                            if (half) { rssHalf = rss; heapHalf = heap; }
                            // The last reload of the run: every one from the planned last level on overwrites it.
                            if (played >= levels - 1) { rssLast = rss; heapLast = heap; }
                        }
                    }
                    // Searched for on each frame until found, since the level is built after its
                    // scene appears.
                    level ??= host.Find<GameBehaviour>();
                    // Read every frame because the count is out of reach once the level is
                    // destroyed; the last value read stays in levelCoins until the next reload.
                    if (level != null && !level.IsDestroyed) levelCoins = level.CoinsCollected;

                    if (host.Time.UnscaledTime - levelStarted > levelTimeout)
                    {
                        SoakReplays.Keep(host, played + 1, $"it ran past {levelTimeout:0} s");
                        stopped = played == 0
                            ? $"no level finished within {levelTimeout:0} s of game time"
                            : $"level {played + 1} did not finish within {levelTimeout:0} s of game time";
                        break;
                    }
                }
                // No reload follows the last level, so its coins are booked here.
                paid += levelCoins;
                playMinutes = host.Time.UnscaledTime / 60;
                endLevel = GameManager.PlayerData.CurrentLevel;
                endCoins = GameManager.PlayerData.TotalCoins;
            }
            finally { host?.Dispose(); }
        }
        finally
        {
            LiveObjectCensus.Enabled = false;
            // Given the data folder before the next line deletes it.
            SoakReplays.Rescue(data.FullName);
            data.Delete(recursive: true);
        }

        bool ok = stopped == null && exceptions == 0;
        Console.WriteLine($"game: {game}");
        Console.WriteLine(playSeconds > 0 ? $"levels_played: {played} (at least {levels}) in {playMinutes:0.0} minutes of game time (at least {playSeconds / 60:0.#})" : $"levels_played: {played} of {levels}");
        Console.WriteLine($"levels_won: {won}");
        Console.WriteLine($"levels_lost: {lost}");
        Console.WriteLine($"exceptions: {exceptions}");
        Console.WriteLine($"longest_level_game_seconds: {longest:0.0}");
        // Each win moves the saved level on by one and a loss leaves it: from level 1, 7 wins and
        // 3 losses must end at 8.
        bool levelOk = endLevel == startLevel + won;
        Console.WriteLine($"level_counter: {endLevel} (from {startLevel} + {won} won) {(levelOk ? "ok" : "WRONG")}");
        // Starting from 100 coins, with 500 paid and 120 spent, the total must be 480.
        bool coinsOk = endCoins - startCoins == paid - spent;
        Console.WriteLine($"coin_total: {endCoins} (from {startCoins} + {paid} the levels paid - {spent} spent) {(coinsOk ? "ok" : "WRONG")}");
        Console.WriteLine($"purchases: {purchases}");
        bool ownedOk = shrank == 0;
        Console.WriteLine($"purchases_only_grow: {(ownedOk ? "ok" : $"WRONG ({shrank} reloads lost some)")}");
        coinsOk &= ownedOk;
        Console.WriteLine($"reloads: {reloads}");
        // The &= operator does not short-circuit, so the counters are printed even when the level
        // check has already failed.
        if (counters != null) levelOk &= counters.Report();
        foreach (var f in figures)
        {
            // Without readings there is no first value, and Min would throw on the empty list.
            if (f.Seen.Count == 0) { Console.WriteLine($"{f.Name}: no reload seen"); continue; }
            int first = f.Seen[0], min = f.Seen.Min(), max = f.Seen.Max();
            if (f.Cap != null)
            {
                // Equal neighbours pass, as a pool that has warmed up stops growing. The largest
                // reading is held against the cap of the latest reload.
                bool growing = true;
                for (int i = 1; i < f.Seen.Count; i++) growing &= f.Seen[i] >= f.Seen[i - 1];
                bool capped = growing && max <= f.CapSeen;
                ok &= capped;
                Console.WriteLine($"{f.Name}: {first} at the first reload, {f.Seen[^1]} at the last (at most {f.CapSeen}) {(capped ? "ok" : "WRONG " + string.Join(",", f.Seen))}");
                continue;
            }
            // Equal extremes mean every reading was the same, so 40, 41, 40 fails although it ends
            // where it began.
            bool same = min == max;
            ok &= same;
            Console.WriteLine(same ? $"{f.Name}: {first} at every reload ok" : $"{f.Name}: {first} at the first reload, {f.Seen[^1]} at the last, {min}..{max} WRONG");
        }
        ok &= leaks.Count == 0;
        // The leak list covers the whole run, while the census figures cover only the time since
        // the last restart, which begins a new census.
        Console.WriteLine(leaks.Count == 0
            ? $"levels_against_first_load: {census.Taken} censused, {census.FirstLoads.Count} levels, every reload within the margins (heap +2.5 MB or 10 %, each count +16 or 5 %) ok"
            : $"levels_against_first_load: WRONG {leaks.Count} reloads outgrew their first load; first: {leaks[0]}");
        if (census.LastLevel != null && census.LastFirstHeapBytes > 0)
            Console.WriteLine($"last_reload_against_first_load: {census.LastLevel} heap {Mb(census.LastHeapBytes)} MB, {Mb(census.LastFirstHeapBytes)} MB at its first load (margin {Mb(LevelCensus.HeapMargin(census.LastFirstHeapBytes))} MB)");
        if (census.MostHeapGrowthLevel != null)
            Console.WriteLine($"most_heap_growth_over_first_load_mb: {(census.MostHeapGrowthBytes / (1024.0 * 1024.0)).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)} ({census.MostHeapGrowthLevel})");
        Console.WriteLine($"rss_first_reload_mb: {Mb(rssFirst)}");
        Console.WriteLine($"rss_half_way_reload_mb: {Mb(rssHalf)}");
        Console.WriteLine($"rss_last_reload_mb: {Mb(rssLast)}");
        Console.WriteLine($"managed_heap_first_reload_mb: {Mb(heapFirst)}");
        Console.WriteLine($"managed_heap_half_way_reload_mb: {Mb(heapHalf)}");
        Console.WriteLine($"managed_heap_last_reload_mb: {Mb(heapLast)}");
        Console.WriteLine($"wall_seconds: {watch.Elapsed.TotalSeconds:0.0}");
        // The reason for an early stop replaces the plain verdict; ok is already false in that
        // case.
        Console.WriteLine($"result: {stopped ?? (ok && levelOk && coinsOk ? "ok" : "FAILED")}");
        Console.WriteLine();
        return ok && levelOk && coinsOk;
    }

    // A run that stopped early never reaches its later readings.
    private static string Mb(long bytes) => bytes == 0 ? "not reached" : (bytes / (1024.0 * 1024.0)).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>How many levels the game's authored list has.</summary>
    public static int ListLength(string game) =>
        Brindlewick.Content.ConfigFiles.Load(ResourceFolder.Root, game).Levels.configs.Length;

    private static GameHost Start(string game, string data, int seed, bool endless) =>
        GameHost.Start(new GameHostOptions { Game = game, DataDirectory = data, Seed = seed, Autoplay = true, Endless = endless ? SoakEndless.Options(seed) : null });

    /// <summary>
    /// Counts the persistent objects as well as every loaded scene, so something of a level that
    /// moved out of its scene still shows.
    /// </summary>
    private static int LiveObjects()
    {
        var rt = Runtime.Require();
        int n = Count(rt.Persistent.Roots);
        foreach (var s in rt.LoadedScenes) n += Count(s.Roots);
        return n;
    }

    /// <summary>
    /// Looks only under the persistent roots, where voices outlive a scene load, and includes
    /// inactive ones so that an idle voice still counts.
    /// </summary>
    private static int KeptVoices()
    {
        int n = 0;
        foreach (var r in Runtime.Require().Persistent.Roots)
            n += r.GetComponentsInChildren<Engine.Audio.AudioSource>(includeInactive: true).Count;
        return n;
    }

    private static int Count(IReadOnlyList<SceneObject> roots)
    {
        int n = 0;
        foreach (var r in roots) n += Count(r.Transform);
        return n;
    }

    /// <summary>
    /// Counts the object and everything below it. An object with an audio source adds nothing
    /// itself, but its children are still visited: a parent with one plain child and one voice
    /// gives 2.
    /// </summary>
    private static int Count(Transform t)
    {
        // Sound voices are counted on their own.
        int n = t.SceneObject.GetComponent<Engine.Audio.AudioSource>() != null ? 0 : 1;
        for (int i = 0; i < t.ChildCount; i++) n += Count(t.GetChild(i));
        return n;
    }

    // The event bus's events are plain C# events; their backing delegates hold the subscribers.
    private static readonly FieldInfo[] EventFields = typeof(EventsManager)
        .GetFields(BindingFlags.Instance | BindingFlags.NonPublic)
        .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType)).ToArray();

    /// <summary>
    /// An event without subscribers has a null field and is skipped. Each subscription counts, so
    /// three handlers on one event and one on another give 4, and a handler that a level fails to
    /// remove raises the figure at the next reload.
    /// </summary>
    private static int Subscribers()
    {
        var bus = GameManager.Events;
        int n = 0;
        foreach (var f in EventFields)
            if (f.GetValue(bus) is Delegate d) n += d.GetInvocationList().Length;
        return n;
    }
}
