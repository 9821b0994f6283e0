using System.Numerics;
using System.Text.Json;
using Brindlewick.Engine.Services;

namespace Brindlewick.Content;

/// <summary>
/// Reads and validates level files (Levels/brawler/*.json, Levels/squad/*.json). Every fault is
/// collected as a problem naming the file, the field and the reason; a level is returned only when
/// the file is whole. Each game's reader checks its own pieces; the fields both read (positions, sizes,
/// markers, lists, water and scenery) are read here.
/// </summary>
public static class LevelReader
{
    /// <summary>Reads a brawler course; null when the file has problems (they are added to <paramref name="problems"/>).</summary>
    public static BrawlerLevel? ReadBrawler(string resourceRoot, string relative, List<ContentProblem> problems) =>
        BrawlerLevelReader.Read(resourceRoot, relative, problems);

    /// <summary>Reads a squad arena; null when the file has problems (they are added to <paramref name="problems"/>).</summary>
    public static SquadLevel? ReadSquad(string resourceRoot, string relative, List<ContentProblem> problems) =>
        SquadLevelReader.Read(resourceRoot, relative, problems);

    private static readonly string[] Scenery = ["island", "palm", "rock", "cloud"];

    internal static List<WaterArea> ReadWater(JsonReader r, JsonElement root, Reach reach) =>
        Items(r, root, "water", false, PieceCaps.Water, (e, at) =>
        {
            r.OnlyFields(e, at, "position", "size", "drift");
            return new WaterArea(Position(r, e, at, reach), Size2(r, e, at), Bool(r, e, at, "drift", false));
        });

    internal static List<BackgroundItem> ReadBackground(JsonReader r, JsonElement root, Reach reach) =>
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

    internal static bool Bool(JsonReader r, JsonElement e, string at, string name, bool fallback)
    {
        if (!e.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        r.Problem($"{at}.{name}", $"must be true or false, not {Shown.Json(v)}");
        return fallback;
    }

    internal static Marker ReadMarker(JsonReader r, JsonElement e, string at, Reach reach)
    {
        r.OnlyFields(e, at, "position", "yaw");
        return new Marker(Position(r, e, at, reach), r.Float(e, at, "yaw", 0f));
    }

    internal static Marker? Single(JsonReader r, JsonElement root, string name, Reach reach) =>
        Object(r, root, "", name) is { } e ? ReadMarker(r, e, name, reach) : null;

    internal static JsonElement? Object(JsonReader r, JsonElement obj, string path, string name)
    {
        if (!obj.TryGetProperty(name, out var v)) { r.Problem(JsonReader.Join(path, name), "missing"); return null; }
        return r.IsObject(v, JsonReader.Join(path, name)) ? v : null;
    }

    /// <summary>The entries of a list, read only when there are at most <paramref name="cap"/>: a huge list is one problem, not thousands.</summary>
    internal static List<T> Items<T>(JsonReader r, JsonElement root, string name, bool required, int cap, Func<JsonElement, string, T> read)
        where T : class
    {
        var items = r.Array(root, "", name, required);
        if (items.Length <= cap) return r.Entries(items, name, read);
        TooMany(r, name, items.Length, cap);
        return [];
    }

    internal static void TooMany(JsonReader r, string name, int count, int cap) =>
        r.Problem(name, $"{count} pieces are more than the {cap} a level can hold and still run at full speed");

    internal static float Required(JsonReader r, JsonElement obj, string path, string name, float min, float max)
    {
        if (!obj.TryGetProperty(name, out _)) { r.Problem($"{path}.{name}", "missing"); return 0; }
        float v = r.Float(obj, path, name, float.NaN);
        if (float.IsNaN(v)) return 0;
        if (v < min || v > max) { r.Problem($"{path}.{name}", $"{v} is outside {min}..{max}"); return 0; }
        return v;
    }

    /// <summary>Index of the text in <paramref name="choices"/>; -1 (and a problem) when it is none of them.</summary>
    internal static int Choice(JsonReader r, JsonElement e, string at, string name, string[] choices, string what)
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
    internal readonly record struct Reach(Vector3 Min, Vector3 Max);

    internal static Vector3 Position(JsonReader r, JsonElement e, string at, Reach reach)
    {
        if (Vector(r, e, at, "position") is not { } p) return default;
        Within(r, at, "x", p.X, reach.Min.X, reach.Max.X);
        Within(r, at, "y", p.Y, reach.Min.Y, reach.Max.Y);
        Within(r, at, "z", p.Z, reach.Min.Z, reach.Max.Z);
        return p;
    }

    internal static void Within(JsonReader r, string at, string axis, float v, float min, float max)
    {
        min -= ReachBeyond;
        max += ReachBeyond;
        if (v < min || v > max) r.Problem($"{at}.position", $"{axis} {v} is beyond the level's reach ({min}..{max})");
    }

    internal static void AllSidesPositive(JsonReader r, string at, Vector3 size)
    {
        if (size.X <= 0 || size.Y <= 0 || size.Z <= 0) r.Problem($"{at}.size", "every side must be above 0");
        else if (MathF.Max(size.X, MathF.Max(size.Y, size.Z)) is var longest && longest > MaxSide) TooLong(r, at, longest);
    }

    internal static void TooLong(JsonReader r, string at, float side) => r.Problem($"{at}.size", $"{side} is more than the {MaxSide} a piece can measure");

    internal static void InRange(JsonReader r, string at, string name, int value, int min, int max)
    {
        if (value < min || value > max) r.Problem($"{at}.{name}", $"{value} is outside {min}..{max}");
    }

    /// <summary>A [x, y, z] array of numbers.</summary>
    internal static Vector3? Vector(JsonReader r, JsonElement e, string at, string name)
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
    internal static Vector2 Size2(JsonReader r, JsonElement e, string at)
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
