using System.Numerics;
using System.Text.Json;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine.Services;
using Brindlewick.Marlowbrook.Behaviours.Game;

namespace Brindlewick.Content;

/// <summary>
/// Reads and validates level files (Levels/brawler/*.json, Levels/squad/*.json). Every fault is
/// collected as a problem naming the file, the field and the reason; a level is returned only when
/// the file is whole.
/// </summary>
public static class LevelReader
{
    private static readonly string[] Weapons = ["shuriken", "dagger", "bow", "hammer"];
    private static readonly string[] Obstacles = ["crate", "barrel", "wall"];
    private static readonly string[] Scenery = ["island", "palm", "rock", "cloud"];

    /// <summary>Where play begins: the walk-out of the garage ends here, so nothing of the course may stand before it.</summary>
    public const float CourseStart = BrawlerStage.CourseStartZ + 2.5f;
    /// <summary>The walk from the finish to the loading spot takes one second; farther than this it would be a dash.</summary>
    public const float MaxFinishToLoadingSpot = 12f;

    /// <summary>Reads a brawler course; null when the file has problems (they are added to <paramref name="problems"/>).</summary>
    public static BrawlerLevel? ReadBrawler(string resourceRoot, string relative, List<ContentProblem> problems)
    {
        int before = problems.Count;
        var r = new JsonReader(relative, problems);
        using var doc = r.Open(Path.Combine(resourceRoot, relative));
        if (doc == null || !r.IsObject(doc.RootElement, "")) return null;
        var root = doc.RootElement;
        r.OnlyFields(root, "", "course", "ground", "obstacles", "coins", "wrenches", "collectibles", "enemies",
            "finish", "guard", "loadingSpot", "cannon", "target", "water", "background");

        var course = ReadCourse(r, root);
        var ground = ReadGround(course, root);
        var obstacles = ReadObstacles(course, root);
        var coins = ReadCoins(course, root);
        var wrenches = Items(r, root, "wrenches", false, PieceCaps.Wrenches, (e, at) =>
        {
            var m = ReadMarker(r, e, at, course.Reach);
            course.OnCourse(m.Position, at);
            return m;
        });
        var collectibles = ReadCollectibles(course, root);
        var enemies = ReadEnemies(course, root);
        var (finish, loading, cannon, target) = ReadFinale(course, root);
        var guard = ReadGuard(r, root);
        // The guard waits before the gate; like any enemy, its notice range must not reach back into the walk-out.
        if (guard != null && finish != null && finish.Position.Z - GuardFromFinish - EnemyPieces.DefaultNoticeRadius < CourseStart)
            r.Problem("guard", $"the finish (z {finish.Position.Z}) is too near the start for a guard, who waits {GuardFromFinish} before it");
        var water = ReadWater(r, root, course.Reach);
        var background = ReadBackground(r, root, course.Reach);

        if (problems.Count > before || finish == null || loading == null || cannon == null || target == null) return null;
        return new BrawlerLevel
        {
            Length = course.Length, Width = course.Width, Ground = ground, Obstacles = obstacles, Coins = coins, Wrenches = wrenches,
            Collectibles = collectibles, Enemies = enemies, Finish = finish, Guard = guard, LoadingSpot = loading, Cannon = cannon,
            Target = target, Water = water, Background = background,
        };
    }

    /// <summary>The course a brawler file is read against: its size, and the reach its pieces must stand in.</summary>
    private sealed record Course(JsonReader R, float Length, float Width, Reach Reach)
    {
        // Things the brawler runs into must stand on the course.
        public void OnCourse(Vector3 p, string at)
        {
            if (Length <= 0 || Width <= 0) return;
            if (MathF.Abs(p.X) > Width / 2) R.Problem($"{at}.position", $"x {p.X} is off the course (width {Width})");
            if (p.Z > Length) R.Problem($"{at}.position", $"z {p.Z} is outside the course ({CourseStart}..{Length})");
            else if (p.Z < CourseStart) R.Problem($"{at}.position", $"z {p.Z} is in the garage walk-out (the course starts at z {CourseStart})");
        }
    }

    private static Course ReadCourse(JsonReader r, JsonElement root)
    {
        float length = 0, width = 0;
        if (Object(r, root, "", "course") is { } course)
        {
            r.OnlyFields(course, "course", "length", "width");
            length = Required(r, course, "course", "length", 20f, 600f);
            width = Required(r, course, "course", "width", 4f, 40f);
        }
        return new Course(r, length, width, new Reach(new Vector3(-width / 2, 0, 0), new Vector3(width / 2, 0, length)));
    }

    private static List<GroundPiece> ReadGround(Course course, JsonElement root)
    {
        var r = course.R;
        var ground = Items(r, root, "ground", true, PieceCaps.Ground, (e, at) =>
        {
            r.OnlyFields(e, at, "position", "size", "color");
            var size = Vector(r, e, at, "size") ?? Vector3.One;
            AllSidesPositive(r, at, size);
            return new GroundPiece(Position(r, e, at, course.Reach), size, r.Colour(e, at, "color", required: false));
        });
        if (root.TryGetProperty("ground", out var groundList) && groundList.ValueKind == JsonValueKind.Array && groundList.GetArrayLength() == 0)
            r.Problem("ground", "needs at least 1 ground piece");
        return ground;
    }

    private static List<ObstacleItem> ReadObstacles(Course course, JsonElement root)
    {
        var r = course.R;
        return Items(r, root, "obstacles", false, PieceCaps.Obstacles, (e, at) =>
        {
            r.OnlyFields(e, at, "kind", "position", "yaw", "size");
            var kind = Choice(r, e, at, "kind", Obstacles, "obstacle");
            var p = Position(r, e, at, course.Reach);
            course.OnCourse(p, at);
            Vector3? size = e.TryGetProperty("size", out _) ? Vector(r, e, at, "size") : null;
            if (size is { } s) AllSidesPositive(r, at, s);
            return new ObstacleItem((ObstacleKind)Math.Max(kind, 0), p, r.Float(e, at, "yaw", 0f), size);
        });
    }

    private static List<CoinRow> ReadCoins(Course course, JsonElement root)
    {
        var r = course.R;
        var coins = Items(r, root, "coins", false, PieceCaps.Coins, (e, at) =>
        {
            r.OnlyFields(e, at, "position", "count", "step");
            var p = Position(r, e, at, course.Reach);
            int count = r.Int(e, at, "count", 1);
            InRange(r, at, "count", count, 1, 50);
            var step = e.TryGetProperty("step", out _) ? Vector(r, e, at, "step") ?? default : new Vector3(0, 0, 1.5f);
            course.OnCourse(p, at);
            if (count > 1) course.OnCourse(p + step * (count - 1), at);
            return new CoinRow(p, Math.Max(count, 1), step);
        });
        // The cap counts coins, not rows.
        int coinCount = 0;
        foreach (var row in coins) coinCount += row.Count;
        if (coinCount > PieceCaps.Coins) r.Problem("coins", $"{coinCount} coins in all are more than the {PieceCaps.Coins} a level can hold and still run at full speed");
        return coins;
    }

    private static List<CollectibleItem> ReadCollectibles(Course course, JsonElement root)
    {
        var r = course.R;
        return Items(r, root, "collectibles", false, PieceCaps.Collectibles, (e, at) =>
        {
            r.OnlyFields(e, at, "id", "position");
            var id = r.String(e, at, "id") ?? "";
            if (id.Length > 0 && (id.Trim().Length == 0 || id.Contains(' '))) r.Problem($"{at}.id", $"'{Shown.Cut(id)}' must be one word (like body_2)");
            else if (id.Length == 0 && e.TryGetProperty("id", out _)) r.Problem($"{at}.id", "is empty");
            else if (id.Length > 0 && !IsStoreItem(id))
                r.Problem($"{at}.id", $"'{Shown.Cut(id)}' is not a store item (the store sells {string.Join(", ", SuitItems.Steps.SelectMany(s => s))})");
            else if (id.Length > 0 && IsUnlockedFromStart(id))
                r.Problem($"{at}.id", $"'{id}' is unlocked from the start; a collectible unlocks one of {string.Join(", ", LockedItems())}");
            var p = Position(r, e, at, course.Reach);
            course.OnCourse(p, at);
            return new CollectibleItem(id, p);
        });
    }

    private static List<EnemyItem> ReadEnemies(Course course, JsonElement root)
    {
        var r = course.R;
        return Items(r, root, "enemies", false, PieceCaps.Enemies, (e, at) =>
        {
            r.OnlyFields(e, at, "weapon", "position", "yaw", "notice");
            int weapon = Choice(r, e, at, "weapon", Weapons, "weapon");
            var p = Position(r, e, at, course.Reach);
            course.OnCourse(p, at);
            float notice = r.Float(e, at, "notice", EnemyPieces.DefaultNoticeRadius);
            if (notice < EnemyPieces.MinNoticeRadius || notice > EnemyPieces.MaxNoticeRadius)
                r.Problem($"{at}.notice", $"{notice} is outside {EnemyPieces.MinNoticeRadius}..{EnemyPieces.MaxNoticeRadius} (it must reach beyond the attack reach and its 5-unit lunge)");
            // An enemy that notices the character in the garage walk-out would fight it before play starts.
            else if (p.Z >= CourseStart && p.Z - notice < CourseStart)
                r.Problem($"{at}.position", $"z {p.Z} is too near the start: its notice range ({notice}) reaches back before z {CourseStart}");
            return new EnemyItem((WeaponType)Math.Max(weapon, 0), p, r.Float(e, at, "yaw", 180f), notice);
        });
    }

    /// <summary>Blows a finish guard may take: one would be a plain enemy, more than this a wall.</summary>
    public const int MinGuardHits = 2, MaxGuardHits = 9;
    /// <summary>How far before the finish line the guard waits: behind it the gate, then the line.</summary>
    public const float GuardFromFinish = FinalePieces.GateBeforeFinish + FinalePieces.GuardBeforeGate;

    private static GuardItem? ReadGuard(JsonReader r, JsonElement root)
    {
        if (!root.TryGetProperty("guard", out var g)) return null;
        if (!r.IsObject(g, "guard")) return null;
        r.OnlyFields(g, "guard", "hits");
        int hits = r.Int(g, "guard", "hits", 0);
        InRange(r, "guard", "hits", hits, MinGuardHits, MaxGuardHits);
        return new GuardItem(Math.Clamp(hits, MinGuardHits, MaxGuardHits));
    }

    // The finale plays out in this order along the course: finish line, loading spot, cannon, target.
    private static (Marker? Finish, Marker? Loading, Marker? Cannon, Marker? Target) ReadFinale(Course course, JsonElement root)
    {
        var r = course.R;
        var finish = Single(r, root, "finish", course.Reach);
        var loading = Single(r, root, "loadingSpot", course.Reach);
        var cannon = Single(r, root, "cannon", course.Reach);
        var target = Single(r, root, "target", course.Reach);
        if (finish != null) course.OnCourse(finish.Position, "finish");
        if (finish != null && loading != null && loading.Position.Z < finish.Position.Z)
            r.Problem("loadingSpot.position", $"z {loading.Position.Z} is before the finish (z {finish.Position.Z})");
        else if (finish != null && loading != null && Vector3.Distance(loading.Position, finish.Position) > MaxFinishToLoadingSpot)
            r.Problem("loadingSpot.position", $"is {Vector3.Distance(loading.Position, finish.Position):0.#} from the finish; the one-second walk allows at most {MaxFinishToLoadingSpot}");
        if (loading != null && cannon != null && cannon.Position.Z <= loading.Position.Z)
            r.Problem("cannon.position", $"z {cannon.Position.Z} must be beyond the loading spot (z {loading.Position.Z})");
        if (cannon != null && target != null && target.Position.Z <= cannon.Position.Z)
            r.Problem("target.position", $"z {target.Position.Z} must be beyond the cannon (z {cannon.Position.Z})");
        return (finish, loading, cannon, target);
    }

    /// <summary>Reads a squad arena; null when the file has problems (they are added to <paramref name="problems"/>).</summary>
    public static SquadLevel? ReadSquad(string resourceRoot, string relative, List<ContentProblem> problems)
    {
        int before = problems.Count;
        var r = new JsonReader(relative, problems);
        using var doc = r.Open(Path.Combine(resourceRoot, relative));
        if (doc == null || !r.IsObject(doc.RootElement, "")) return null;
        var root = doc.RootElement;
        r.OnlyFields(root, "", "arena", "start", "boxes", "chests", "bots", "boss", "holes", "water", "background");

        var arena = ReadArena(r, root);
        var start = Object(r, root, "", "start") is { } st ? ReadStart(r, st, arena.InArena, arena.Reach) : null;
        var boxes = ReadBoxes(arena, root);
        var chests = Items(r, root, "chests", false, PieceCaps.Chests, (e, at) =>
        {
            var m = ReadMarker(r, e, at, arena.Reach);
            arena.InArena(m.Position, at);
            return m;
        });
        var (bots, boss) = ReadBots(arena, root);
        var holes = Items(r, root, "holes", false, PieceCaps.Holes, (e, at) =>
        {
            r.OnlyFields(e, at, "position", "size");
            var p = Position(r, e, at, arena.Reach);
            arena.InArena(p, at);
            var size = Size2(r, e, at);
            return new HoleItem(p, size);
        });
        var water = ReadWater(r, root, arena.Reach);
        var background = ReadBackground(r, root, arena.Reach);
        // Pieces that stand where they should, judged together.
        if (problems.Count == before && boss != null && start != null)
        {
            NoOverlaps(r, boxes, chests, bots, boss, holes, start);
            NoStrongSquadNearStart(r, bots, boss, start);
        }

        if (problems.Count > before || boss == null || start == null) return null;
        return new SquadLevel
        {
            Width = arena.Width, Depth = arena.Depth, Start = start, Boxes = boxes, Chests = chests, Bots = bots, Boss = boss, Holes = holes,
            Water = water, Background = background,
        };
    }

    /// <summary>The arena a squad file is read against: its size, and the reach its pieces must stand in.</summary>
    private sealed record Arena(JsonReader R, float Width, float Depth, Reach Reach)
    {
        public void InArena(Vector3 p, string at)
        {
            if (Width <= 0 || Depth <= 0) return;
            if (MathF.Abs(p.X) > Width / 2) R.Problem($"{at}.position", $"x {p.X} is outside the arena (width {Width})");
            if (MathF.Abs(p.Z) > Depth / 2) R.Problem($"{at}.position", $"z {p.Z} is outside the arena (depth {Depth})");
        }
    }

    private static Arena ReadArena(JsonReader r, JsonElement root)
    {
        float width = 0, depth = 0;
        if (Object(r, root, "", "arena") is { } arena)
        {
            r.OnlyFields(arena, "arena", "width", "depth");
            width = Required(r, arena, "arena", "width", 10f, 150f);
            depth = Required(r, arena, "arena", "depth", 10f, 150f);
        }
        return new Arena(r, width, depth, new Reach(new Vector3(-width / 2, 0, -depth / 2), new Vector3(width / 2, 0, depth / 2)));
    }

    private static List<BoxItem> ReadBoxes(Arena arena, JsonElement root)
    {
        var r = arena.R;
        return Items(r, root, "boxes", false, PieceCaps.Boxes, (e, at) =>
        {
            // The fighters waiting on a box follow from its hit points, so a bigger stack always pays more.
            r.OnlyFields(e, at, "position", "stack", "hitPoints");
            var p = Position(r, e, at, arena.Reach);
            arena.InArena(p, at);
            int stack = r.Int(e, at, "stack", 1);
            float hp = r.Float(e, at, "hitPoints", 20f);
            InRange(r, at, "stack", stack, 1, 5);
            if (hp <= 0) r.Problem($"{at}.hitPoints", $"{hp} must be above 0");
            return new BoxItem(p, SquadBalance.BoxFighters(stack, hp), stack, hp);
        });
    }

    // The bots and the boss, read alike; no two share a name.
    private static (List<BotItem> Bots, BotItem? Boss) ReadBots(Arena arena, JsonElement root)
    {
        var r = arena.R;
        var names = new HashSet<string>(StringComparer.Ordinal);
        BotItem Bot(JsonElement e, string at)
        {
            r.OnlyFields(e, at, "name", "position", "fighters", "yaw");
            var name = r.String(e, at, "name") ?? "";
            if (e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String)
            {
                if (name.Trim().Length == 0) r.Problem($"{at}.name", "is empty");
                else if (!names.Add(name)) r.Problem($"{at}.name", $"'{Shown.Cut(name)}' is used by another bot of this arena");
            }
            var p = Position(r, e, at, arena.Reach);
            arena.InArena(p, at);
            int fighters = r.Int(e, at, "fighters", 3);
            InRange(r, at, "fighters", fighters, 1, SquadFormation.SlotCount);
            return new BotItem(name, p, fighters, r.Float(e, at, "yaw", 0f));
        }
        var bots = Items(r, root, "bots", false, PieceCaps.Bots, Bot);
        var boss = Object(r, root, "", "boss") is { } b ? Bot(b, "boss") : null;
        return (bots, boss);
    }

    private static readonly string[] FighterKinds = ["gun", "machineGun", "sniper"];

    private static SquadStartItem ReadStart(JsonReader r, JsonElement e, Action<Vector3, string> inArena, Reach reach)
    {
        r.OnlyFields(e, "start", "position", "fighters");
        var p = Position(r, e, "start", reach);
        inArena(p, "start");
        var kinds = new List<FighterType>();
        var list = r.Array(e, "start", "fighters", true);
        for (int i = 0; i < list.Length; i++)
        {
            var k = list[i];
            var at = $"start.fighters[{i}]";
            int kind = k.ValueKind == JsonValueKind.String ? Array.IndexOf(FighterKinds, k.GetString()) : -1;
            if (kind < 0) r.Problem(at, $"unknown fighter kind {k.GetRawText()} (expected {string.Join(", ", FighterKinds)})");
            else kinds.Add((FighterType)kind);
        }
        if (list.Length == 0 && e.TryGetProperty("fighters", out var given) && given.ValueKind == JsonValueKind.Array)
            r.Problem("start.fighters", "is empty: the squad needs at least one fighter");
        if (list.Length > SquadFormation.SlotCount)
            r.Problem("start.fighters", $"{list.Length} fighters do not fit the {SquadFormation.SlotCount} places of the formation");
        return new SquadStartItem(p, kinds);
    }

    // A squad that can beat the player's starting one must not stand where the first seconds of play walk into it.
    private static void NoStrongSquadNearStart(JsonReader r, List<BotItem> bots, BotItem boss, SquadStartItem start)
    {
        int own = SquadBalance.Power(start.Fighters);
        void Check(BotItem bot, string at)
        {
            float d = Vector2.Distance(new Vector2(bot.Position.X, bot.Position.Z), new Vector2(start.Position.X, start.Position.Z));
            int power = SquadBalance.BotPower(bot.Fighters);
            if (d < SquadBalance.StartSafeDistance && power > own)
                r.Problem($"{at}.position", $"a squad of power {power} stands {d:0.#} from the start (closer than {SquadBalance.StartSafeDistance:0}), stronger than the starting squad (power {own})");
        }
        for (int i = 0; i < bots.Count; i++) Check(bots[i], $"bots[{i}]");
        Check(boss, "boss");
    }

    /// <summary>How far a squad of that size reaches from its leader: the band its body grows to, and a step more.</summary>
    public static float SquadReach(int fighters) => (fighters <= 1 ? 0.5f : fighters <= 9 ? 1.6f : fighters <= 23 ? 2.3f : 3f) + 1f;

    // Boxes, chests, squads and holes each need their own ground: a piece standing in another cannot be reached or breaks the other.
    private static void NoOverlaps(JsonReader r, List<BoxItem> boxes, List<Marker> chests, List<BotItem> bots, BotItem boss, List<HoleItem> holes, SquadStartItem start)
    {
        var pieces = new List<(string At, Vector2 Centre, Vector2 Half)>();
        static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
        pieces.Add(("start", Flat(start.Position), new Vector2(SquadReach(start.Fighters.Count))));
        for (int i = 0; i < boxes.Count; i++) pieces.Add(($"boxes[{i}]", Flat(boxes[i].Position), new Vector2(1.1f)));
        for (int i = 0; i < chests.Count; i++) pieces.Add(($"chests[{i}]", Flat(chests[i].Position), new Vector2(0.9f)));
        for (int i = 0; i < bots.Count; i++) pieces.Add(($"bots[{i}]", Flat(bots[i].Position), new Vector2(SquadReach(bots[i].Fighters))));
        pieces.Add(("boss", Flat(boss.Position), new Vector2(SquadReach(boss.Fighters))));
        for (int i = 0; i < holes.Count; i++) pieces.Add(($"holes[{i}]", Flat(holes[i].Position), holes[i].Size / 2));
        for (int i = 0; i < pieces.Count; i++)
            for (int k = 0; k < i; k++)
            {
                var a = pieces[i];
                var b = pieces[k];
                var gap = Vector2.Abs(a.Centre - b.Centre) - a.Half - b.Half;
                if (gap.X < 0 && gap.Y < 0) r.Problem($"{a.At}.position", $"overlaps {b.At}");
            }
    }

    private static List<WaterArea> ReadWater(JsonReader r, JsonElement root, Reach reach) =>
        Items(r, root, "water", false, PieceCaps.Water, (e, at) =>
        {
            r.OnlyFields(e, at, "position", "size", "drift");
            return new WaterArea(Position(r, e, at, reach), Size2(r, e, at), Bool(r, e, at, "drift", false));
        });

    private static List<BackgroundItem> ReadBackground(JsonReader r, JsonElement root, Reach reach) =>
        Items(r, root, "background", false, PieceCaps.Background, (e, at) =>
        {
            r.OnlyFields(e, at, "kind", "position", "scale", "slide");
            int kind = Choice(r, e, at, "kind", Scenery, "background piece");
            float scale = r.Float(e, at, "scale", 1f);
            if (scale <= 0) r.Problem($"{at}.scale", $"{scale} must be above 0");
            SlideItem? slide = null;
            if (e.TryGetProperty("slide", out _) && Object(r, e, at, "slide") is { } sl)
            {
                var sat = $"{at}.slide";
                r.OnlyFields(sl, sat, "from", "to", "seconds", "randomStart");
                if (!sl.TryGetProperty("from", out _)) r.Problem($"{sat}.from", "missing");
                if (!sl.TryGetProperty("to", out _)) r.Problem($"{sat}.to", "missing");
                int from = r.Int(sl, sat, "from", 0), to = r.Int(sl, sat, "to", 0);
                if (from == to && sl.TryGetProperty("from", out _) && sl.TryGetProperty("to", out _))
                    r.Problem($"{sat}.to", $"{to} equals from: the piece would not move");
                float seconds = Required(r, sl, sat, "seconds", 0.5f, 600f);
                slide = new SlideItem(from, to, seconds, Bool(r, sl, sat, "randomStart", false));
            }
            return new BackgroundItem((BackgroundKind)Math.Max(kind, 0), Position(r, e, at, reach), scale, slide);
        });

    private static bool IsStoreItem(string id)
    {
        foreach (var step in SuitItems.Steps)
            if (Array.IndexOf(step, id) >= 0) return true;
        return false;
    }

    private static bool IsUnlockedFromStart(string id) =>
        Array.IndexOf(Gildmoor.Managers.PlayerDataManager.DefaultUnlockedItems.Split(' '), id) >= 0;

    private static IEnumerable<string> LockedItems() => SuitItems.Steps.SelectMany(s => s).Where(id => !IsUnlockedFromStart(id));

    private static bool Bool(JsonReader r, JsonElement e, string at, string name, bool fallback)
    {
        if (!e.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        r.Problem($"{at}.{name}", $"must be true or false, not {Shown.Json(v)}");
        return fallback;
    }

    private static Marker ReadMarker(JsonReader r, JsonElement e, string at, Reach reach)
    {
        r.OnlyFields(e, at, "position", "yaw");
        return new Marker(Position(r, e, at, reach), r.Float(e, at, "yaw", 0f));
    }

    private static Marker? Single(JsonReader r, JsonElement root, string name, Reach reach) =>
        Object(r, root, "", name) is { } e ? ReadMarker(r, e, name, reach) : null;

    private static JsonElement? Object(JsonReader r, JsonElement obj, string path, string name)
    {
        if (!obj.TryGetProperty(name, out var v)) { r.Problem(JsonReader.Join(path, name), "missing"); return null; }
        return r.IsObject(v, JsonReader.Join(path, name)) ? v : null;
    }

    /// <summary>The entries of a list, read only when there are at most <paramref name="cap"/>: a huge list is one problem, not thousands.</summary>
    private static List<T> Items<T>(JsonReader r, JsonElement root, string name, bool required, int cap, Func<JsonElement, string, T> read)
        where T : class
    {
        var items = r.Array(root, "", name, required);
        if (items.Length <= cap) return r.Entries(items, name, read);
        TooMany(r, name, items.Length, cap);
        return [];
    }

    private static void TooMany(JsonReader r, string name, int count, int cap) =>
        r.Problem(name, $"{count} pieces are more than the {cap} a level can hold and still run at full speed");

    private static float Required(JsonReader r, JsonElement obj, string path, string name, float min, float max)
    {
        if (!obj.TryGetProperty(name, out _)) { r.Problem($"{path}.{name}", "missing"); return 0; }
        float v = r.Float(obj, path, name, float.NaN);
        if (float.IsNaN(v)) return 0;
        if (v < min || v > max) { r.Problem($"{path}.{name}", $"{v} is outside {min}..{max}"); return 0; }
        return v;
    }

    /// <summary>Index of the text in <paramref name="choices"/>; -1 (and a problem) when it is none of them.</summary>
    private static int Choice(JsonReader r, JsonElement e, string at, string name, string[] choices, string what)
    {
        var text = r.String(e, at, name);
        if (text == null) return -1;
        int i = Array.IndexOf(choices, text);
        if (i < 0) r.Problem($"{at}.{name}", $"unknown {what} '{Shown.Cut(text)}' (expected {string.Join(", ", choices)})");
        return i;
    }

    /// <summary>
    /// How far beyond its course or arena a piece may stand: as far as the camera sees. Farther out
    /// nothing could be seen, and a position past a billion or so breaks the physics' grid.
    /// </summary>
    public const float ReachBeyond = 1000f;

    /// <summary>The most one side of a piece may measure.</summary>
    public const float MaxSide = 1000f;

    /// <summary>The box a level's pieces stand in: the course or arena, widened by <see cref="ReachBeyond"/>.</summary>
    private readonly record struct Reach(Vector3 Min, Vector3 Max);

    private static Vector3 Position(JsonReader r, JsonElement e, string at, Reach reach)
    {
        if (Vector(r, e, at, "position") is not { } p) return default;
        Within(r, at, "x", p.X, reach.Min.X, reach.Max.X);
        Within(r, at, "y", p.Y, reach.Min.Y, reach.Max.Y);
        Within(r, at, "z", p.Z, reach.Min.Z, reach.Max.Z);
        return p;
    }

    private static void Within(JsonReader r, string at, string axis, float v, float min, float max)
    {
        min -= ReachBeyond;
        max += ReachBeyond;
        if (v < min || v > max) r.Problem($"{at}.position", $"{axis} {v} is beyond the level's reach ({min}..{max})");
    }

    private static void AllSidesPositive(JsonReader r, string at, Vector3 size)
    {
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) r.Problem($"{at}.size", "every side must be above 0");
        else if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) is var longest && longest > MaxSide) TooLong(r, at, longest);
    }

    private static void TooLong(JsonReader r, string at, float side) => r.Problem($"{at}.size", $"{side} is more than the {MaxSide} a piece can measure");

    private static void InRange(JsonReader r, string at, string name, int value, int min, int max)
    {
        if (value < min || value > max) r.Problem($"{at}.{name}", $"{value} is outside {min}..{max}");
    }

    /// <summary>A [x, y, z] array of numbers.</summary>
    private static Vector3? Vector(JsonReader r, JsonElement e, string at, string name)
    {
        if (!e.TryGetProperty(name, out var v)) { r.Problem($"{at}.{name}", "missing"); return null; }
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 3)
        {
            r.Problem($"{at}.{name}", "must be an array of 3 numbers [x, y, z]");
            return null;
        }
        Span<float> c = stackalloc float[3];
        int i = 0;
        foreach (var n in v.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetSingle(out c[i]) || !float.IsFinite(c[i]))
            {
                r.Problem($"{at}.{name}[{i}]", $"must be a number, not {Shown.Json(n)}");
                return null;
            }
            i++;
        }
        return new Vector3(c[0], c[1], c[2]);
    }

    /// <summary>A [width, depth] array of positive numbers.</summary>
    private static Vector2 Size2(JsonReader r, JsonElement e, string at)
    {
        if (!e.TryGetProperty("size", out var v)) { r.Problem($"{at}.size", "missing"); return Vector2.One; }
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != 2
            || v[0].ValueKind != JsonValueKind.Number || v[1].ValueKind != JsonValueKind.Number)
        {
            r.Problem($"{at}.size", "must be an array of 2 numbers [width, depth]");
            return Vector2.One;
        }
        var s = new Vector2(v[0].GetSingle(), v[1].GetSingle());
        if (!(s.X > 0 && s.Y > 0 && float.IsFinite(s.X) && float.IsFinite(s.Y))) r.Problem($"{at}.size", "width and depth must be above 0");
        else if (MathF.Max(s.X, s.Y) > MaxSide) TooLong(r, at, MathF.Max(s.X, s.Y));
        return s;
    }
}
