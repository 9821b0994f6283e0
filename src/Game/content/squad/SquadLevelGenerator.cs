/*
 * Writes the JSON text of a squad arena, choosing sizes, counts and positions from a difficulty
 * and a dice. Ground is claimed in order of importance: the start and the boss first, then holes,
 * boxes, chests and bots, each avoiding what the shared list of taken rectangles already holds.
 * Pieces that find no room are left out. The boss's strength is settled only after the boxes, from
 * the fighters they really hold. All draws come from one dice in sequence, so adding, removing or
 * moving a draw changes everything after it for the same seed.
 */
using System.Numerics;
using Brindlewick.Duskwaltz.Behaviours.Game;

namespace Brindlewick.Content;

/// <summary>
/// Makes a squad arena from a difficulty (0..1) and a seed, in the shape of the authored files: box stacks to grow
/// on, chests, roaming bots, a row of holes with passages, and a boss that the boxes make beatable.
/// </summary>
public static class SquadLevelGenerator
{
    /// <summary>
    /// The number of names is also the upper limit on bots, since the bot loop stops at the end of
    /// this array.
    /// </summary>
    private static readonly string[] BotNames = ["Scout", "Raider", "Hunter", "Warden", "Sentry", "Rover", "Prowler", "Striker"];
    /// <summary>
    /// At 25 hit points per fighter, a single box of 40 gives 1.6, rounded to 2 fighters, while
    /// four of 75 give 12, capped at 8.
    /// </summary>
    private static readonly float[] HitPoints = [40f, 50f, 60f, 75f];
    private const float Margin = 3f;

    /// <summary>The level file's text.</summary>
    public static string Generate(float difficulty, LevelDice dice)
    {
        float t = Math.Clamp(difficulty, 0f, 1f);
        // Rounding half the width and doubling it makes the width even, so hw and hd are whole
        // numbers. At difficulty 0.5 with a roll of 0.6, 45.6 becomes 46 and the depth 50.
        float width = 2f * MathF.Round((34f + 22f * t + dice.Float(-2f, 2f)) / 2f);
        float depth = width + 4f;
        float hw = width / 2f, hd = depth / 2f;
        // Centres and half sizes on the ground plane, with world z stored as Y. A piece missing
        // from this list can be built over.
        var taken = new List<(Vector2 Centre, Vector2 Half)>();
        using var j = new LevelJson();
        var w = j.Writer;

        w.WriteStartObject("arena");
        j.Number("width", width);
        j.Number("depth", depth);
        w.WriteEndObject();

        var start = new Vector3(0, 0, -(hd - 6f));
        int startCount = Math.Min(8, 4 + (int)MathF.Round(3f * t) + dice.Int(0, 2));
        var kinds = new List<FighterType>();
        // From five fighters up, the last is a sniper and the one before it a machine gunner; a
        // squad of four starts as guns alone.
        for (int i = 0; i < startCount; i++)
            kinds.Add(i < startCount - 2 || startCount < 5 ? FighterType.Gun : i == startCount - 1 ? FighterType.Sniper : FighterType.MachineGun);
        // Gives a squad of four its only machine gunner and larger ones a second: six fighters
        // become three guns, two machine guns and a sniper. With five, this place is a machine
        // gunner already.
        if (startCount >= 4) kinds[3] = kinds[3] == FighterType.Gun ? FighterType.MachineGun : kinds[3];
        w.WriteStartObject("start");
        j.Vector("position", start);
        w.WriteStartArray("fighters");
        foreach (var k in kinds) w.WriteStringValue(k switch { FighterType.MachineGun => "machineGun", FighterType.Sniper => "sniper", _ => "gun" });
        w.WriteEndArray();
        w.WriteEndObject();
        Take(taken, Flat(start), SquadLevelReader.SquadReach(startCount) + 1.5f);
        int startPower = SquadBalance.Power(kinds);
        // The boss waits at the far end; its ground is kept for the largest squad it could have.
        var boss = new Vector3(MathF.Round(dice.Float(-4f, 4f)), 0, hd - 6f);
        // The boss's real size depends on the boxes, and those can only be placed once this ground
        // is reserved.
        Take(taken, Flat(boss), SquadLevelReader.SquadReach(SquadFormation.SlotCount) + 1.5f);

        // A row of holes across the middle band, with passages wide enough for a big squad.
        var holes = new List<(Vector3 Position, Vector2 Size)>();
        // The chance of a row grows from 30% on the easiest arena to 90% on the hardest.
        if (dice.Chance(0.3f + 0.6f * t))
        {
            float z = MathF.Round(dice.Float(-depth / 8f, depth / 6f));
            float passage = 8f;
            float gapCentre = MathF.Round(dice.Float(-hw / 3f, hw / 3f));
            float leftEnd = gapCentre - passage / 2f, rightStart = gapCentre + passage / 2f;
            float sideGap = 8f;
            // Left of the middle passage, leaving a passage at the rim as well.
            float lw = leftEnd - (-hw + sideGap);
            // With hw 23 and the gap centred on 3, the left hole is 14 wide, from -15 to -1, and
            // the right one 8 wide, from 7 to 15. A side narrower than 3 gets no hole.
            if (lw >= 3f) holes.Add((new Vector3(-hw + sideGap + lw / 2f, 0, z), new Vector2(lw, 3f)));
            float rw = (hw - sideGap) - rightStart;
            if (rw >= 3f) holes.Add((new Vector3(rightStart + rw / 2f, 0, z), new Vector2(rw, 3f)));
        }
        // Runs before the pits are added, because Place records those itself. The extra 1 keeps
        // other pieces off the edge.
        foreach (var h in holes) Take(taken, Flat(h.Position), 0, h.Size / 2f + new Vector2(1f));
        int pits = dice.Int(0, 1 + (int)MathF.Round(2f * t));
        // A pit is 3 by 3, so it asks for 1.5 plus 1 of clearance, and zMin keeps its centre about
        // 12 away from the player's edge.
        for (int i = 0; i < pits; i++)
            if (Place(dice, taken, hw, hd, 1.5f + 1f, out var p, zMin: -hd + 12f))
                holes.Add((new Vector3(p.X, 0, p.Y), new Vector2(3f, 3f)));

        // The boxes together hold enough fighters to beat the boss.
        int boxes = 6 + (int)MathF.Round(4f * t) + dice.Int(0, 2);
        var boxList = new List<(Vector3 Position, int Stack, float Hp)>();
        int boxFighters = 0;
        for (int i = 0; i < boxes; i++)
        {
            int stack = Math.Min(4, 1 + dice.Int(0, 2 + (int)MathF.Round(2f * t)));
            float hp = dice.Pick(HitPoints);
            // A box without room is skipped before its fighters are counted, so the boss is not
            // sized for help that isn't there.
            if (!Place(dice, taken, hw, hd, 1.1f + 0.8f, out var p)) continue;
            boxList.Add((new Vector3(p.X, 0, p.Y), stack, hp));
            boxFighters += SquadBalance.BoxFighters(stack, hp);
        }
        // The boss gets 55% to 75% of the fighters the player could gather: 6 at the start and 20
        // on boxes at difficulty 0.5 give 26 * 0.65, so 17. The minimum of 8 holds however few
        // boxes found room.
        int bossFighters = Math.Clamp((int)MathF.Round((startCount + boxFighters) * (0.55f + 0.2f * t)), 8, SquadFormation.SlotCount);

        w.WriteStartArray("boxes");
        foreach (var b in boxList)
        {
            w.WriteStartObject();
            j.Vector("position", b.Position);
            w.WriteNumber("stack", b.Stack);
            j.Number("hitPoints", b.Hp);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("chests");
        int chests = dice.Int(1, 4);
        for (int i = 0; i < chests; i++)
            if (Place(dice, taken, hw, hd, 0.9f + 0.8f, out var p)) j.Marker(null, new Vector3(p.X, 0, p.Y), dice.Pick(new[] { 0f, 90f, 180f, 270f }));
        w.WriteEndArray();

        w.WriteStartArray("bots");
        int bots = 1 + (int)MathF.Round(4f * t) + dice.Int(0, 2);
        for (int i = 0; i < bots && i < BotNames.Length; i++)
        {
            int fighters = dice.Int(3, 5 + (int)MathF.Round(8f * t));
            // The minimum z applies to the squad's centre. With hd 25 the start is at -19, so a
            // stronger squad stays beyond -5. A weaker one passes -hd, which Place's own margin
            // overrides, and is held off only by the start's reserved square.
            float reach = SquadLevelReader.SquadReach(fighters) + 1.5f;
            // A squad stronger than the start keeps its distance from it.
            float zMin = SquadBalance.BotPower(fighters) > startPower ? start.Z + SquadBalance.StartSafeDistance + 2f : -hd;
            if (!Place(dice, taken, hw, hd, reach, out var p, zMin)) continue;
            w.WriteStartObject();
            w.WriteString("name", BotNames[i]);
            j.Vector("position", new Vector3(p.X, 0, p.Y));
            w.WriteNumber("fighters", fighters);
            j.Number("yaw", dice.Pick(new[] { 0f, 90f, 180f, 270f }));
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartObject("boss");
        w.WriteString("name", "Boss");
        j.Vector("position", boss);
        w.WriteNumber("fighters", bossFighters);
        j.Number("yaw", 180);
        w.WriteEndObject();

        w.WriteStartArray("holes");
        foreach (var h in holes)
        {
            w.WriteStartObject();
            j.Vector("position", h.Position);
            j.Size("size", h.Size);
            w.WriteEndObject();
        }
        w.WriteEndArray();

        w.WriteStartArray("water");
        w.WriteStartObject();
        j.Vector("position", new Vector3(0, -0.6f, 0));
        // Reaches 40 past the arena on each side.
        j.Size("size", new Vector2(width + 80f, depth + 80f));
        w.WriteEndObject();
        w.WriteEndArray();

        w.WriteStartArray("background");
        int pieces = 12 + dice.Int(0, 6);
        for (int i = 0; i < pieces; i++)
        {
            float angle = dice.Float(0f, MathF.Tau);
            float r = dice.Float(4f, 18f);
            var p = new Vector3(MathF.Cos(angle) * (hw + r), 0, MathF.Sin(angle) * (hd + r));
            if (dice.Chance(0.35f)) j.Background("rock", p with { Y = -0.4f }, dice.Float(0.8f, 1.5f));
            else
            {
                // Drawn once and used twice, so the palm follows its island's size: 1.1 for the
                // island gives 0.9 for the palm.
                float scale = dice.Float(0.8f, 1.3f);
                j.Background("island", p with { Y = -0.6f }, scale);
                if (dice.Chance(0.5f)) j.Background("palm", p, scale - 0.2f);
            }
        }
        for (int i = 0; i < 3; i++) j.Background("cloud", new Vector3(dice.Float(-hw, hw), dice.Float(20f, 22f), dice.Float(-hd, hd)), 2f);
        w.WriteEndArray();

        return j.Text();
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    /// <summary>
    /// Reserves ground without checking for overlap. When halves is given, half is ignored.
    /// </summary>
    private static void Take(List<(Vector2 Centre, Vector2 Half)> taken, Vector2 centre, float half, Vector2? halves = null) =>
        taken.Add((centre, halves ?? new Vector2(half)));

    // A free spot inside the arena, clear of everything placed so far; false after a few tries.
    private static bool Place(LevelDice dice, List<(Vector2 Centre, Vector2 Half)> taken, float hw, float hd, float half, out Vector2 at,
        float zMin = float.NegativeInfinity)
    {
        float zLow = Math.Max(-hd + Margin + half, zMin), zHigh = hd - Margin - half;
        at = default;
        // Too little room in either direction fails here, before any dice are used.
        if (zLow > zHigh || hw - Margin - half < -hw + Margin + half) return false;
        for (int attempt = 0; attempt < 40; attempt++)
        {
            var p = new Vector2(MathF.Round(dice.Float(-hw + Margin + half, hw - Margin - half)),
                MathF.Round(dice.Float(zLow, zHigh)));
            bool free = true;
            foreach (var (c, h) in taken)
            {
                // Rectangles overlap only when the gap is negative on both axes; touching edges
                // are allowed. Half sizes 1.9 and 2.5 with centres 4 apart in x and 10 in z give
                // -0.4 and 5.6, so the spot is free.
                var gap = Vector2.Abs(p - c) - h - new Vector2(half);
                if (gap.X < 0 && gap.Y < 0) { free = false; break; }
            }
            if (!free) continue;
            taken.Add((p, new Vector2(half)));
            at = p;
            return true;
        }
        return false;
    }
}
