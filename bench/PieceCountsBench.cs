/*
 * Measures what a level costs as it fills with one kind of piece. For each game, kind and count,
 * Measure copies the resources to a temporary folder, rewrites the first level there with
 * BrawlerPieces or SquadPieces, has the level reader check it, then boots a host on the copy and
 * times it. The static _window decides the mode for the whole run: Run sets it before the first
 * measurement, Measure attaches each host to it, and Frame advances either the window or the host.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Brindlewick.Content;
using Brindlewick.Desktop.Window;
using Brindlewick.Engine;
using Brindlewick.Hosting;

namespace Brindlewick.Bench;

/// <summary>
/// What many pieces of one kind cost: the first level of a game with one of its piece lists replaced by N
/// pieces spread over the largest course or arena, played headless under autoplay. Prints the level's build
/// time and its time per frame for each N: <c>piece-counts [brawler|squad] [kind] [N...]</c>.
/// </summary>
public static class PieceCountsBench
{
    /// <summary>
    /// These names are keys of the level file and are matched again in DefaultCounts and in the
    /// piece builders, so a new kind has to be added in each place.
    /// </summary>
    private static readonly string[] BrawlerKinds = ["obstacles", "enemies", "coins", "wrenches", "collectibles", "ground", "water", "background"];
    private static readonly string[] SquadKinds = ["boxes", "chests", "bots", "holes", "water", "background"];

    public static int Run(string[] args)
    {
        // --window: the same levels drawn in the game's window (run under a display), where most pieces cost most.
        if (args.Length > 0 && args[0] == "--window")
        {
            try
            {
                // VSync is off so that the time per frame shows the work done and not the
                // display's refresh rate.
                _window = WindowHost.Open(new WindowSettings { Width = 540, Height = 960, VSync = false, TargetFps = 0, Audio = false, Title = "piece-counts bench" });
            }
            catch (DisplayUnavailableException e) { Console.Error.WriteLine(e.Message); return 2; }
            // With the flag removed, game, kind and counts have the same positions in both modes.
            args = args[1..];
        }
        // Closes the window on every way out of the loop below; when headless the value is null
        // and nothing is disposed.
        using var window = _window;
        var games = args.Length > 0 ? [args[0]] : new[] { GameTitles.Brawler, GameTitles.Squad };
        // Counts start at the third word. Null, not an empty array, is what makes the loop fall
        // back to DefaultCounts.
        int[]? asked = args.Length > 2 ? args[2..].Select(int.Parse).ToArray() : null;
        foreach (var game in games)
            foreach (var kind in args.Length > 1 ? [args[1]] : game == GameTitles.Brawler ? BrawlerKinds : SquadKinds)
                foreach (var n in asked ?? DefaultCounts(kind))
                {
                    var (load, ms) = Measure(game, kind, n);
                    Console.WriteLine($"pieces_{game}_{kind}_{n}_load_ms: {load:0}");
                    Console.WriteLine($"pieces_{game}_{kind}_{n}_ms_per_frame: {ms:0.000}");
                }
        return 0;
    }

    /// <summary>
    /// Null means headless. One window serves all measurements, so it outlives each host attached
    /// to it.
    /// </summary>
    private static WindowHost? _window;

    // A quarter, half and all of what a level file may hold of the kind: a default never asks for a level the content check refuses.
    private static int[] DefaultCounts(string kind)
    {
        int cap = kind switch
        {
            "obstacles" => PieceCaps.Obstacles, "enemies" => PieceCaps.Enemies, "coins" => PieceCaps.Coins,
            "wrenches" => PieceCaps.Wrenches, "collectibles" => PieceCaps.Collectibles, "ground" => PieceCaps.Ground,
            "water" => PieceCaps.Water, "background" => PieceCaps.Background, "boxes" => PieceCaps.Boxes,
            "chests" => PieceCaps.Chests, "bots" => PieceCaps.Bots, "holes" => PieceCaps.Holes,
            _ => throw new ArgumentException($"no piece kind '{kind}'"),
        };
        // A cap of 40 gives 10, 20 and 40. The lower bound of 1 matters for caps under 4, where a
        // quarter would round down to 0.
        return [Math.Max(1, cap / 4), Math.Max(1, cap / 2), cap];
    }

    /// <summary>
    /// In window mode the host is not stepped here; the window has to hold its runtime and
    /// autopilot already, or the level under test does not advance.
    /// </summary>
    private static void Frame(GameHost host)
    {
        if (_window == null) host.Step(1);
        else _window.Frame();
    }

    private static (double LoadMs, double FrameMs) Measure(string game, string kind, int n)
    {
        // The level file is overwritten below, so the work is done on a copy under a unique name
        // and the real resources stay as they are.
        var root = Path.Combine(Path.GetTempPath(), "bw-pieces-" + Guid.NewGuid().ToString("N"));
        try
        {
            Copy(ResourceFolder.Root, root);
            var file = Path.Combine(root, "Levels", game, game == GameTitles.Brawler ? "level_01.json" : "arena_01.json");
            var level = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
            // The builders also resize the course or arena in the level they are given, so more
            // than the one list changes.
            level[kind] = game == GameTitles.Brawler ? BrawlerPieces(level, kind, n) : SquadPieces(level, kind, n);
            File.WriteAllText(file, level.ToJsonString());
            var problems = new List<ContentProblem>();
            // Null from the reader means the level was refused. Stopping here, with the first
            // three problems, keeps a broken level from yielding a figure.
            if (game == GameTitles.Brawler ? LevelReader.ReadBrawler(root, Path.GetRelativePath(root, file), problems) == null
                                           : LevelReader.ReadSquad(root, Path.GetRelativePath(root, file), problems) == null)
                throw new InvalidOperationException(string.Join("; ", problems.Take(3)));

            // Started before the host, so the load time covers booting as well as the frames up to
            // the game scene.
            var clock = Stopwatch.StartNew();
            using var host = GameHost.Start(new GameHostOptions { Game = game, Seed = 7, Autoplay = true, ResourceRoot = root, SceneLoadSeconds = 0.05f, ScreenWidth = 540, ScreenHeight = 960 });
            // The host has to be attached before the first Frame call, which in window mode
            // reaches it only through these two properties.
            if (_window != null)
            {
                _window.Runtime = host.Runtime;
                _window.Autopilot = host.DriveAutoplay;
            }
            for (int i = 0; i < 600 && host.Runtime.ActiveScene?.BuildIndex != GameScene.BuildIndex; i++) Frame(host);
            double load = clock.Elapsed.TotalMilliseconds;
            // Into play: the brawler dresses and walks out first.
            for (int i = 0; i < 60 * 60 && Find.ObjectOfType<Marlowbrook.Behaviours.Game.CharacterBehaviour>() is { IsLevelStarted: false }; i++) Frame(host);
            // Another 120 frames go uncounted, so that the effects of starting the level do not
            // weigh on the average.
            for (int i = 0; i < 120; i++) Frame(host);
            clock.Restart();
            const int frames = 300;
            for (int i = 0; i < frames; i++) Frame(host);
            double ms = clock.Elapsed.TotalMilliseconds / frames;
            // The host is disposed when this block ends while the window lives on, so the window
            // must let go of it first.
            if (_window != null) { _window.Runtime = null; _window.Autopilot = null; }
            return (load, ms);
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    // Spread over a 600 x 40 course past the start, in rows across it.
    private static JsonArray BrawlerPieces(JsonObject level, string kind, int n)
    {
        level["course"] = new JsonObject { ["length"] = 600, ["width"] = 40 };
        var list = new JsonArray();
        int across = 20;
        // Rows are rounded up and share 540 units: 100 pieces make 5 rows 108 apart. From 1080
        // rows on, the distance stays at 0.5 and the rows run past that stretch.
        float step = Math.Max(0.5f, 540f / Math.Max(1, (n + across - 1) / across));
        for (int i = 0; i < n; i++)
        {
            // The 20 columns run from -19 to 19 in steps of 2, which keeps them inside the width
            // of 40.
            float x = -19f + 2f * (i % across), z = BrawlerLevelReader.CourseStart + 30f + step * (i / across);
            var at = Vec(x, 0, z);
            list.Add(kind switch
            {
                "obstacles" => new JsonObject { ["kind"] = "crate", ["position"] = at },
                "enemies" => new JsonObject { ["weapon"] = "dagger", ["position"] = at },
                "coins" => new JsonObject { ["position"] = at, ["count"] = 1 },
                "collectibles" => new JsonObject { ["id"] = "body_2", ["position"] = at },
                "ground" => new JsonObject { ["position"] = at, ["size"] = Vec(2, 1, 2) },
                "water" => new JsonObject { ["position"] = at, ["size"] = new JsonArray(2, 2) },
                "background" => new JsonObject { ["kind"] = "palm", ["position"] = at },
                _ => new JsonObject { ["position"] = at },
            });
        }
        return list;
    }

    // On a 150 x 150 arena in a grid wide enough for the kind's own ground, away from the boss and the start.
    private static JsonArray SquadPieces(JsonObject level, string kind, int n)
    {
        level["arena"] = new JsonObject { ["width"] = 150, ["depth"] = 150 };
        // The grid may cover the whole arena, so the lists of the other boxes, chests, bots and
        // holes are emptied to keep them from sharing its ground. Water and background stay as the
        // level has them.
        foreach (var other in SquadKinds)
            if (other != kind && other is "boxes" or "chests" or "bots" or "holes") level[other] = new JsonArray();
        float spacing = kind switch { "boxes" => 2.3f, "chests" => 1.9f, "bots" => 5.4f, "holes" => 1.1f, _ => 1f };
        var boss = level["boss"]!["position"]!.AsArray();
        float bx = (float)boss[0]!, bz = (float)boss[2]!;
        var list = new JsonArray();
        // Here cell counts the places tried and i the pieces set, so a place that is skipped does
        // not cost a piece.
        for (int i = 0, cell = 0; i < n; cell++)
        {
            int side = (int)(148 / spacing);
            // Ends the list early once the grid is used up, which also keeps the loop finite. Bots
            // at 5.4 apart have 27 x 27 = 729 cells, less those skipped.
            if (cell >= side * side) break;
            float x = -74 + spacing * (cell % side), z = -74 + spacing * (cell / side);
            // Leaves free a square reaching 8 from the boss and one reaching 6 from the centre of
            // the arena.
            if (MathF.Abs(x - bx) < 8 && MathF.Abs(z - bz) < 8 || MathF.Abs(x) < 6 && MathF.Abs(z) < 6) continue;
            var at = Vec(x, 0, z);
            list.Add(kind switch
            {
                "bots" => new JsonObject { ["name"] = $"bot{i}", ["position"] = at, ["fighters"] = 3 },
                "holes" => new JsonObject { ["position"] = at, ["size"] = new JsonArray(1, 1) },
                "water" => new JsonObject { ["position"] = at, ["size"] = new JsonArray(2, 2) },
                "background" => new JsonObject { ["kind"] = "palm", ["position"] = at },
                _ => new JsonObject { ["position"] = at },
            });
            i++;
        }
        return list;
    }

    /// <summary>
    /// Builds a new array at each call, because a JSON node can have only one parent and cannot be
    /// shared between pieces.
    /// </summary>
    private static JsonArray Vec(float x, float y, float z) => new(x, y, z);

    private static void Copy(string from, string to)
    {
        // Folders come first, as File.Copy does not create the ones it needs.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
