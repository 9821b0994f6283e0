/*
 * Turns a squad arena file into a SquadLevel, or into problems added to the caller's list. Read
 * takes the arena first, because its size decides which positions the later pieces may have, then
 * reads each kind of piece in turn. A faulty field is noted and reading goes on with a fallback
 * value, so one pass can report many faults. Only when no field has failed are the pieces compared
 * with each other, for overlaps and for strong squads near the start. A level comes back only if
 * the whole pass added no problem.
 */
using System.Numerics;
using System.Text.Json;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine.Services;
using static Brindlewick.Content.LevelReader;

namespace Brindlewick.Content;

/// <summary>Reads a squad arena file: the arena, the starting squad, the pieces in it, and how they stand together.</summary>
public static class SquadLevelReader
{
    /// <summary>Reads a squad arena; null when the file has problems (they are added to <paramref name="problems"/>).</summary>
    public static SquadLevel? Read(string resourceRoot, string relative, List<ContentProblem> problems)
    {
        // The list may already hold problems from other files, so this file is judged by whether
        // the count grows: 4 on entry and 4 at the end means it is whole.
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
        // Water and scenery are held only to the wider reach, without the InArena test, so they
        // may lie outside the arena's edges.
        var water = ReadWater(r, root, arena.Reach);
        var background = ReadBackground(r, root, arena.Reach);
        // Pieces that stand where they should, judged together.
        if (problems.Count == before && boss != null && start != null)
        {
            // These checks need real positions: a position that could not be read falls back to
            // (0, 0, 0), and several of those would be reported as overlapping each other.
            NoOverlaps(r, boxes, chests, bots, boss, holes, start);
            NoStrongSquadNearStart(r, bots, boss, start);
        }

        // The count is tested again because the two checks above may have added problems of their
        // own.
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
        /// <summary>
        /// Tests a piece's centre, not its edges, against an arena centred on the origin: a width
        /// of 40 allows x from -20 to 20, both included. A side of 0 means the arena itself could
        /// not be read, and measuring against it would add a misleading problem for nearly every
        /// piece. Height is left to the reach test in Position.
        /// </summary>
        public void InArena(Vector3 p, string at)
        {
            if (Width <= 0 || Depth <= 0) return;
            if (MathF.Abs(p.X) > Width / 2) R.Problem($"{at}.position", $"x {p.X} is outside the arena (width {Width})");
            if (MathF.Abs(p.Z) > Depth / 2) R.Problem($"{at}.position", $"z {p.Z} is outside the arena (depth {Depth})");
        }
    }

    private static Arena ReadArena(JsonReader r, JsonElement root)
    {
        // A side stays 0 when the arena object is missing, and Required also gives 0 for a side
        // that is absent or out of range; InArena relies on that.
        float width = 0, depth = 0;
        if (Object(r, root, "", "arena") is { } arena)
        {
            r.OnlyFields(arena, "arena", "width", "depth");
            width = Required(r, arena, "arena", "width", 10f, 150f);
            depth = Required(r, arena, "arena", "depth", 10f, 150f);
        }
        // These are the bare arena bounds with the floor at y 0; Within adds ReachBeyond on both
        // ends, so a width of 40 lets x run from -1020 to 1020.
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
            // Also reached after a fault was noted above, so BoxFighters can be given a stack or
            // hit points out of range; such a box is dropped with the level.
            return new BoxItem(p, SquadBalance.BoxFighters(stack, hp), stack, hp);
        });
    }

    // The bots and the boss, read alike; no two share a name.
    private static (List<BotItem> Bots, BotItem? Boss) ReadBots(Arena arena, JsonElement root)
    {
        var r = arena.R;
        // One set serves the bots and the boss, which is read last, so a name they share is
        // reported on the boss. Names are compared exactly: different case makes a different name.
        var names = new HashSet<string>(StringComparer.Ordinal);
        BotItem Bot(JsonElement e, string at)
        {
            r.OnlyFields(e, at, "name", "position", "fighters", "yaw");
            var name = r.String(e, at, "name") ?? "";
            // Only a real JSON string is judged here; otherwise the name has fallen back to empty
            // text, and two such bots would look like namesakes.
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

    /// <summary>
    /// The order must match FighterType, because ReadStart casts the index straight to the enum:
    /// "machineGun" at index 1 becomes (FighterType)1.
    /// </summary>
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
        // A length of 0 alone does not tell an empty array from a missing field, so the field is
        // looked up again.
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
            // Distance is measured on the ground plane, ignoring height. A squad of equal power
            // may stand close, and so may a stronger one exactly at the safe distance.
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
        // Each piece becomes a rectangle on the ground, given by centre and half size. A squad of
        // 5 has a half size of 2.6, so it claims a square 5.2 wide.
        var pieces = new List<(string At, Vector2 Centre, Vector2 Half)>();
        static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
        pieces.Add(("start", Flat(start.Position), new Vector2(SquadReach(start.Fighters.Count))));
        for (int i = 0; i < boxes.Count; i++) pieces.Add(($"boxes[{i}]", Flat(boxes[i].Position), new Vector2(1.1f)));
        for (int i = 0; i < chests.Count; i++) pieces.Add(($"chests[{i}]", Flat(chests[i].Position), new Vector2(0.9f)));
        for (int i = 0; i < bots.Count; i++) pieces.Add(($"bots[{i}]", Flat(bots[i].Position), new Vector2(SquadReach(bots[i].Fighters))));
        pieces.Add(("boss", Flat(boss.Position), new Vector2(SquadReach(boss.Fighters))));
        for (int i = 0; i < holes.Count; i++) pieces.Add(($"holes[{i}]", Flat(holes[i].Position), holes[i].Size / 2));
        // Visits each pair once and blames the piece added later, so the start is never the one
        // reported. The caps allow 377 pieces at most, about 71,000 pairs.
        for (int i = 0; i < pieces.Count; i++)
            for (int k = 0; k < i; k++)
            {
                var a = pieces[i];
                var b = pieces[k];
                // The space between the edges on each axis; the pieces overlap only if both are
                // negative, and touching is allowed. A box and a chest 1.5 apart in x with equal z
                // give -0.5 and -2, an overlap; 3 apart gives 1 in x, which is clear.
                var gap = Vector2.Abs(a.Centre - b.Centre) - a.Half - b.Half;
                if (gap.X < 0 && gap.Y < 0) r.Problem($"{a.At}.position", $"overlaps {b.At}");
            }
    }
}
