/*
 * Turns a parsed squad level into a tree of scene objects, with one named group each for ground,
 * holes, boxes, chests and bots, followed by water and background. Build walks the level's lists
 * in file order and numbers holes, boxes and chests from 1, while bots keep the names from their
 * data. Box stacks and bot squads both hand their fighter counts to Ring, which spreads the small
 * capsules out. The border and chest meshes are merged once and cached by key, so a key must name
 * whatever changes the mesh's shape.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Behaviours;
using static Brindlewick.Content.LevelPieces;
using static Brindlewick.Engine.Rendering.MeshFactory;

namespace Brindlewick.Content;

/// <summary>Builds a squad arena template from its data: floor with a rim, boxes, chests, bot squads, holes, water.</summary>
internal static class SquadLevelBuilder
{
    /// <summary>
    /// Edge length of one inner box. It sets both the mesh size and the stacking step, so boxes
    /// touch without gaps and the fighters stand on the top face.
    /// </summary>
    private const float BoxSize = 1.6f;

    public static SceneObject Build(string name, SquadLevel level)
    {
        var root = new SceneObject(name);
        root.AddComponent<LevelContentBehaviour>();
        var t = root.Transform;

        var ground = Child(t, "Ground", Vector3.Zero).Transform;
        Ground(ground, "Floor", new GroundPiece(Vector3.Zero, new Vector3(level.Width, 1f, level.Depth), null), LevelLook.ArenaGround, GroundPattern.Checker);
        Border(ground, level.Width, level.Depth);

        var holes = Child(t, "Holes", Vector3.Zero).Transform;
        for (int i = 0; i < level.Holes.Count; i++)
        {
            var h = level.Holes[i];
            // Half the slab's 0.04 thickness, so its underside rests at the hole's own height and
            // its top shows just above the floor. Size.Y is the extent along z.
            var hole = Child(holes, $"Hole_{i + 1}", h.Position + new Vector3(0, 0.02f, 0));
            Show(hole, RoundedBox(new Vector3(h.Size.X, 0.04f, h.Size.Y), 0.02f, 2), LevelLook.Lit(LevelLook.Hole, 0.1f), shadows: false);
        }

        var boxes = Child(t, "Boxes", Vector3.Zero).Transform;
        for (int i = 0; i < level.Boxes.Count; i++) BoxStack(boxes, $"Box_{i + 1}", level.Boxes[i]);

        var chests = Child(t, "Chests", Vector3.Zero).Transform;
        for (int i = 0; i < level.Chests.Count; i++) Chest(chests, $"Chest_{i + 1}", level.Chests[i]);

        var bots = Child(t, "Bots", Vector3.Zero).Transform;
        foreach (var bot in level.Bots) Squad(bots, bot, HumanoidLook.BotFighter, LevelLook.BotOrange);
        // The boss goes through the same path as the other bots, only larger and purple; Squad
        // returns its object so that the tag can be set here.
        Squad(bots, level.Boss, HumanoidLook.BotFighter with { Top = LevelLook.BossPurple, Scale = 1.4f }, LevelLook.BossPurple).Tag = "Boss";

        var scenery = WaterAndBackground(t, level.Water, level.Background);
        HorizonScenery.Arena(scenery, level.Width, level.Depth);
        return root;
    }

    /// <summary>A low rim of alternating blocks around the floor so the arena's edge reads clearly.</summary>
    private static void Border(Transform parent, float width, float depth)
    {
        // Width and depth are both in the key because they decide the block count and placing;
        // arenas of equal size share one mesh.
        var mesh = Cached($"level.border{width}x{depth}", () => Merge("Border", BorderParts(width, depth)));
        Show(Child(parent, "Border", Vector3.Zero), mesh, LevelLook.VertexColoured);
    }

    private static (Mesh, Matrix4x4, Color)[] BorderParts(float width, float depth)
    {
        const float h = 0.55f, w = 0.7f, block = 2f;
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var brick = RoundedBox(new Vector3(1f, 1f, 1f), 0.12f, 2);
        int k = 0;
        void Run(Vector3 from, Vector3 to)
        {
            float length = Vector3.Distance(from, to);
            // Rounds to whole blocks of about 2 units, then stretches them to fill the run: a
            // length of 21.4 gives 11 blocks with a step of 1.95. The minimum of 1 keeps the
            // division below valid for short runs.
            int n = Math.Max(1, (int)MathF.Round(length / block));
            var step = (to - from) / n;
            bool alongX = MathF.Abs(step.X) > MathF.Abs(step.Z);
            // k lives outside Run and carries on from one side to the next, so the two colours
            // keep alternating across the whole rim.
            for (int i = 0; i < n; i++, k++)
            {
                var centre = from + step * (i + 0.5f) + new Vector3(0, h / 2, 0);
                // The 0.06 taken off leaves a thin gap between neighbouring blocks.
                float seg = step.Length() - 0.06f;
                var scale = alongX ? new Vector3(seg, h, w) : new Vector3(w, h, seg);
                parts.Add((brick, Place(centre, null, scale), k % 2 == 0 ? LevelLook.ArenaBorder : LevelLook.Curb));
            }
        }
        // Centre lines lie half a rim width outside the floor, so the rim's inner faces meet the
        // floor's edge. The two runs along x reach past the corners and the two along z stop at
        // the floor's depth, so no corner is filled twice.
        float x = width / 2 + w / 2, z = depth / 2 + w / 2;
        Run(new Vector3(-x - w / 2, 0, z), new Vector3(x + w / 2, 0, z));
        Run(new Vector3(-x - w / 2, 0, -z), new Vector3(x + w / 2, 0, -z));
        Run(new Vector3(x, 0, -depth / 2), new Vector3(x, 0, depth / 2));
        Run(new Vector3(-x, 0, -depth / 2), new Vector3(-x, 0, depth / 2));
        return parts.ToArray();
    }

    /// <summary>A stack of inner boxes with the fighters who wait on top.</summary>
    private static void BoxStack(Transform parent, string name, BoxItem item)
    {
        var o = Child(parent, name, item.Position);
        var material = LevelLook.Lit(LevelLook.BoxColor, 0.4f);
        // Centres sit at half-box offsets: a stack of 3 has them at 0.8, 2.4 and 4.0, and its
        // fighters stand at 4.8.
        for (int k = 0; k < item.Stack; k++)
            Show(Child(o.Transform, $"InnerBox_{k + 1}", new Vector3(0, BoxSize * (k + 0.5f), 0)), RoundedBox(new Vector3(BoxSize), 0.18f, 3), material);
        var top = Child(o.Transform, "Fighters", new Vector3(0, BoxSize * item.Stack, 0)).Transform;
        Ring(top, item.Fighters, 0.45f, LevelLook.FighterGreen);
    }

    private static void Chest(Transform parent, string name, Marker m)
    {
        var o = Child(parent, name, m.Position, m.Yaw);
        // The parts are laid out from y = 0 upwards, so the marker's position is where the chest
        // meets the ground. The small gold plate is on the -z face, which the marker's yaw then
        // turns.
        var mesh = Cached("level.chest", () => Merge("Chest",
            (RoundedBox(new Vector3(1.4f, 0.8f, 1f), 0.12f, 3), Place(new Vector3(0, 0.4f, 0)), LevelLook.Wood),
            (RoundedBox(new Vector3(1.44f, 0.4f, 1.04f), 0.18f, 3), Place(new Vector3(0, 0.95f, 0)), LevelLook.CrateTrim),
            (Box(0.2f, 1.2f, 1.08f), Place(new Vector3(0, 0.6f, 0)), LevelLook.Gold),
            (RoundedBox(new Vector3(0.3f, 0.3f, 0.1f), 0.05f, 2), Place(new Vector3(0, 0.75f, -0.55f)), LevelLook.Gold)));
        Show(o, mesh, LevelLook.VertexColoured);
    }

    /// <summary>A bot squad: its leader on the humanoid rig and its fighters in rings around it.</summary>
    private static SceneObject Squad(Transform parent, BotItem bot, HumanoidLook look, Color fighters)
    {
        var o = Child(parent, bot.Name, bot.Position, bot.Yaw);
        HumanoidRig.Build("Model", look, CharacterAnimators.Fighter, o.Transform);
        // The first radius of 1.1 leaves room for the leader, who stands at the centre.
        Ring(Child(o.Transform, "Fighters", Vector3.Zero).Transform, bot.Fighters, 1.1f, fighters);
        return o;
    }

    /// <summary>Small capsule fighters in rings of growing radius.</summary>
    private static void Ring(Transform parent, int count, float firstRadius, Color color)
    {
        var material = LevelLook.Lit(color, 0.5f);
        int placed = 0, ring = 0;
        while (placed < count)
        {
            float radius = firstRadius + ring * 0.7f;
            // Fits one fighter per 0.7 units of circumference, rounded down. From a first radius
            // of 0.45 the rings hold 4, 10 and 16; from 1.1 they hold 9 and then 16.
            int perRing = Math.Max(1, (int)(2 * MathF.PI * radius / 0.7f));
            // A lone fighter on a box stands in the middle. A bot's lone fighter fails the radius
            // test and stays out on the ring, clear of the leader.
            if (ring == 0 && firstRadius < 0.6f && count == 1) { radius = 0; perRing = 1; }
            for (int k = 0; k < perRing && placed < count; k++, placed++)
            {
                // Angles are divided by the ring's capacity, not by the fighters left, so a
                // part-filled last ring is bunched on one side: 12 bot fighters put 9 in the first
                // ring and 3 at 0, 22.5 and 45 degrees in the second.
                float a = 2 * MathF.PI * k / perRing;
                var p = new Vector3(MathF.Sin(a) * radius, 0.45f, MathF.Cos(a) * radius);
                Show(Child(parent, $"Fighter_{placed + 1}", p), Capsule(0.22f, 0.9f, 10, 3), material);
            }
            ring++;
        }
    }
}
