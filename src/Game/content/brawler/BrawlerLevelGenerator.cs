using System.Numerics;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Content;

/// <summary>
/// Makes a brawler course from a difficulty (0..1) and a seed, in the shape of the authored files: crate lanes
/// with a gap, walls, enemies of every weapon, coin rows, wrenches, now and then a collectible, a guard at the gate
/// before the finish, the finale at the end.
/// </summary>
public static class BrawlerLevelGenerator
{
    private sealed record Ground(string Name, string[] Colours, string Tall, string Low);

    // Each look: three shades of ground, and what grows on the islands beside the course.
    private static readonly Ground[] Looks =
    [
        new("meadow", ["#7BD96A", "#6CCB5F", "#8BE07A"], "palm", "island"),
        new("dunes", ["#F2D27A", "#E8C364", "#F7DE95"], "palm", "island"),
        new("frost", ["#E3EEF8", "#D2E2F0", "#F1F6FB"], "rock", "island"),
        new("candy", ["#F5A3C7", "#EE8DB8", "#F8BDD6"], "palm", "island"),
        new("slate", ["#B8C0CC", "#A6AFBD", "#C9D0DA"], "rock", "island"),
    ];

    private static readonly string[] Weapons = ["dagger", "hammer", "shuriken", "bow"];
    private const float RowGap = 3f;
    private const float CrateStep = 1.35f;
    // The guard's stretch before the finish stays clear, as on the authored courses: the fight there is the guard's.
    private const float GuardRoom = 12.5f;

    /// <summary>The level file's text.</summary>
    public static string Generate(float difficulty, LevelDice dice)
    {
        float t = Math.Clamp(difficulty, 0f, 1f);
        var look = dice.Pick(Looks);
        float width = dice.Pick(new[] { 10f, 11f, 12f });
        float half = width / 2f;
        float finish = MathF.Round(190f + 90f * t + dice.Float(0f, 20f));
        float length = finish + 13f;
        float target = finish + 32f;
        using var j = new LevelJson();
        var w = j.Writer;

        w.WriteStartObject("course");
        j.Number("length", length);
        j.Number("width", width);
        w.WriteEndObject();

        w.WriteStartArray("ground");
        int shade = 0;
        for (float z = 3f; z - 9f < length + 3f; z += 18f)
        {
            w.WriteStartObject();
            j.Vector("position", new Vector3(0, 0, z));
            j.Vector("size", new Vector3(width, 1, 18));
            w.WriteString("color", look.Colours[shade++ % look.Colours.Length]);
            w.WriteEndObject();
        }
        w.WriteStartObject();
        j.Vector("position", new Vector3(0, 0, target));
        j.Vector("size", new Vector3(9, 1, 9));
        w.WriteString("color", "#FFE3A3");
        w.WriteEndObject();
        w.WriteEndArray();

        // Crate lanes across the course, each with one gap to slip through (or to lunge a way into).
        int rows = (int)MathF.Round((finish - 40f) / (30f - 8f * t)) + dice.Int(0, 2);
        var rowZ = new List<float>();
        float span = (finish - GuardRoom - 4f) - 34f;
        for (int i = 0; i < rows; i++) rowZ.Add(MathF.Round(34f + span * (i + 0.5f) / rows + dice.Float(-2f, 2f), 1));
        w.WriteStartArray("obstacles");
        foreach (float z in rowZ)
        {
            int slots = (int)((width - 1.2f) / CrateStep) + 1;
            float left = -(slots - 1) * CrateStep / 2f;
            int gapAt = dice.Int(0, slots - 1);
            int gapSize = t > 0.6f && dice.Chance(0.5f) ? 2 : 3;
            for (int s = 0; s < slots; s++)
            {
                if (s >= gapAt && s < gapAt + gapSize) continue;
                w.WriteStartObject();
                w.WriteString("kind", dice.Chance(0.25f) ? "barrel" : "crate");
                j.Vector("position", new Vector3(left + s * CrateStep, 0, z));
                j.Number("yaw", dice.Pick(new[] { 0f, 15f, 30f }));
                w.WriteEndObject();
            }
            // Harder courses put a wall a little behind some lanes, on the side away from the gap.
            if (dice.Chance(0.15f + 0.5f * t))
            {
                float gapX = left + (gapAt + gapSize / 2f) * CrateStep;
                float side = gapX > 0 ? -1f : 1f;
                w.WriteStartObject();
                w.WriteString("kind", "wall");
                j.Vector("position", new Vector3(side * (half - 2.75f), 0, z + 1.5f));
                j.Number("yaw", 0);
                j.Vector("size", new Vector3(5f, 1.6f, 0.6f));
                w.WriteEndObject();
            }
        }
        // A few loose crates between the lanes.
        int loose = dice.Int(1, 4);
        for (int i = 0; i < loose; i++)
        {
            float z = ClearOfRows(dice.Float(30f, finish - GuardRoom - 2f), rowZ);
            w.WriteStartObject();
            w.WriteString("kind", "crate");
            j.Vector("position", new Vector3(dice.Float(-half + 1.5f, half - 1.5f), 0, z));
            j.Number("yaw", 15);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("coins");
        for (float z = 17f; z < finish - 9f; z += dice.Float(14f, 17f))
        {
            int count = dice.Int(3, 8);
            w.WriteStartObject();
            j.Vector("position", new Vector3(MathF.Round(dice.Float(-half + 1f, half - 1f) * 2f) / 2f, 0, MathF.Round(z * 2f) / 2f));
            w.WriteNumber("count", count);
            j.Vector("step", new Vector3(0, 0, 1.5f));
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("wrenches");
        int wrenches = Math.Max(2, 4 - (int)MathF.Round(2f * t) + dice.Int(0, 2));
        for (int i = 0; i < wrenches; i++)
            j.Marker(null, new Vector3(dice.Float(-half + 1f, half - 1f), 0, 35f + (finish - 45f) * (i + 0.5f) / wrenches));
        w.WriteEndArray();

        w.WriteStartArray("collectibles");
        if (dice.Chance(0.4f))
        {
            var locked = LockedItems();
            w.WriteStartObject();
            w.WriteString("id", dice.Pick(locked));
            j.Vector("position", new Vector3(dice.Float(-half + 1.5f, half - 1.5f), 0, ClearOfRows(dice.Float(40f, finish - GuardRoom - 2f), rowZ)));
            w.WriteEndObject();
        }
        w.WriteEndArray();

        // Enemies spread along the course, clear of the lanes; past the first few every weapon turns up.
        w.WriteStartArray("enemies");
        int enemies = (int)MathF.Round((finish - 30f) / (13f - 3f * t)) + dice.Int(0, 2);
        float from = 28f, to = finish - GuardRoom - 1f;
        for (int i = 0; i < enemies; i++)
        {
            float z = ClearOfRows(from + (to - from) * (i + 0.5f) / enemies + dice.Float(-2f, 2f), rowZ);
            z = Math.Clamp(z, BrawlerLevelReader.CourseStart + EnemyNotice + 0.5f, finish - GuardRoom);
            w.WriteStartObject();
            w.WriteString("weapon", i < 2 ? Weapons[dice.Int(0, 2)] : dice.Pick(Weapons));
            j.Vector("position", new Vector3(MathF.Round(dice.Float(-half + 1.5f, half - 1.5f) * 2f) / 2f, 0, z));
            j.Number("yaw", 180);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        j.Marker("finish", new Vector3(0, 0, finish));
        // Two blows at the easy end, as on the third course; more as the courses grow harder.
        w.WriteStartObject("guard");
        w.WriteNumber("hits", Math.Clamp(2 + (int)MathF.Round(3f * t), BrawlerLevelReader.MinGuardHits, BrawlerLevelReader.MaxGuardHits));
        w.WriteEndObject();
        j.Marker("loadingSpot", new Vector3(-1.7f, 0, finish + 8.5f));
        j.Marker("cannon", new Vector3(0, 0, finish + 10f));
        j.Marker("target", new Vector3(0, 0, target), 0);

        w.WriteStartArray("water");
        w.WriteStartObject();
        j.Vector("position", new Vector3(0, -0.5f, target / 2f));
        j.Size("size", new Vector2(96, target + 100f));
        w.WriteBoolean("drift", true);
        w.WriteEndObject();
        w.WriteEndArray();

        w.WriteStartArray("background");
        float sideSign = dice.Chance(0.5f) ? 1f : -1f;
        for (float z = 6f; z < target + 10f; z += dice.Float(15f, 19f))
        {
            sideSign = -sideSign;
            var p = new Vector3(sideSign * (half + dice.Float(8f, 13f)), 0, z);
            float scale = dice.Float(0.7f, 1.2f);
            j.Background(look.Low, p with { Y = -0.5f }, scale);
            if (dice.Chance(0.8f)) j.Background(look.Tall, p, scale + 0.2f);
        }
        for (int i = 0; i < 3; i++)
            j.Background("cloud", new Vector3(dice.Float(-20f, 20f), dice.Float(19f, 23f), dice.Float(20f, target)), 2f);
        w.WriteEndArray();

        return j.Text();
    }

    private const float EnemyNotice = 11f;

    // Keeps a piece out of the crate lanes, so it neither stands inside a crate nor blocks the gap.
    private static float ClearOfRows(float z, List<float> rows)
    {
        foreach (float r in rows)
            if (MathF.Abs(z - r) < RowGap) z = r + (z < r ? -RowGap : RowGap);
        return MathF.Round(z * 2f) / 2f;
    }

    private static string[] LockedItems()
    {
        var start = PlayerDataManager.DefaultUnlockedItems.Split(' ');
        return SuitItems.Steps.SelectMany(s => s).Where(id => Array.IndexOf(start, id) < 0).ToArray();
    }
}
