using System.Numerics;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Hollowmint.Behaviours.Game;
using static Brindlewick.Content.LevelPieces;
using static Brindlewick.Engine.Rendering.MeshFactory;

namespace Brindlewick.Content;

/// <summary>The pieces of a squad arena: floor, rim, holes, box stacks and coin chests.</summary>
internal static class SquadPieces
{
    /// <summary>Edge of one inner box; a stack settles in steps of this height.</summary>
    public const float InnerBoxSize = 2f;
    private const float RimHeight = 0.55f, RimWidth = 0.7f, WallHeight = 3f;

    /// <summary>The floor slab, solid, with its top at y = 0.</summary>
    public static SceneObject Floor(Transform parent, float width, float depth)
    {
        var o = Ground(parent, "Floor", new GroundPiece(Vector3.Zero, new Vector3(width, 1f, depth), null), LevelLook.ArenaGround, GroundPattern.Checker);
        o.AddComponent<GroundBehaviour>();
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(width + 2 * RimWidth, 1f, depth + 2 * RimWidth);
        c.Center = new Vector3(0, -0.5f, 0);
        return o;
    }

    /// <summary>A low rim of alternating blocks around the floor, backed by invisible walls nobody walks through.</summary>
    public static SceneObject Rim(Transform parent, float width, float depth)
    {
        var o = Child(parent, "Border", Vector3.Zero);
        var mesh = Cached($"level.border{width}x{depth}", () => Merge("Border", RimParts(width, depth)));
        Show(o, mesh, LevelLook.VertexColoured);
        var border = o.AddComponent<GroundBorderBehaviour>();
        border.innerHalfSize = new Vector2(width / 2, depth / 2);
        border.rimWidth = RimWidth;
        float x = width / 2 + RimWidth / 2, z = depth / 2 + RimWidth / 2;
        Wall(o, new Vector3(0, WallHeight / 2, z), new Vector3(width + 2 * RimWidth, WallHeight, RimWidth));
        Wall(o, new Vector3(0, WallHeight / 2, -z), new Vector3(width + 2 * RimWidth, WallHeight, RimWidth));
        Wall(o, new Vector3(x, WallHeight / 2, 0), new Vector3(RimWidth, WallHeight, depth));
        Wall(o, new Vector3(-x, WallHeight / 2, 0), new Vector3(RimWidth, WallHeight, depth));
        return o;
    }

    private static void Wall(SceneObject o, Vector3 centre, Vector3 size)
    {
        var c = o.AddComponent<BoxCollider>();
        c.Center = centre;
        c.Size = size;
    }

    private static (Mesh, Matrix4x4, Color)[] RimParts(float width, float depth)
    {
        const float block = 2f;
        var parts = new List<(Mesh, Matrix4x4, Color)>();
        var brick = RoundedBox(new Vector3(1f, 1f, 1f), 0.12f, 2);
        int k = 0;
        void Run(Vector3 from, Vector3 to)
        {
            float length = Vector3.Distance(from, to);
            int n = Math.Max(1, (int)MathF.Round(length / block));
            var step = (to - from) / n;
            bool alongX = MathF.Abs(step.X) > MathF.Abs(step.Z);
            for (int i = 0; i < n; i++, k++)
            {
                var centre = from + step * (i + 0.5f) + new Vector3(0, RimHeight / 2, 0);
                float seg = step.Length() - 0.06f;
                var scale = alongX ? new Vector3(seg, RimHeight, RimWidth) : new Vector3(RimWidth, RimHeight, seg);
                parts.Add((brick, Place(centre, null, scale), k % 2 == 0 ? LevelLook.ArenaBorder : LevelLook.Curb));
            }
        }
        float x = width / 2 + RimWidth / 2, z = depth / 2 + RimWidth / 2;
        Run(new Vector3(-x - RimWidth / 2, 0, z), new Vector3(x + RimWidth / 2, 0, z));
        Run(new Vector3(-x - RimWidth / 2, 0, -z), new Vector3(x + RimWidth / 2, 0, -z));
        Run(new Vector3(x, 0, -depth / 2), new Vector3(x, 0, depth / 2));
        Run(new Vector3(-x, 0, -depth / 2), new Vector3(-x, 0, depth / 2));
        return parts.ToArray();
    }

    /// <summary>A dark pit in the floor with a pale lip; a solid block keeps squads out of it.</summary>
    public static SceneObject Hole(Transform parent, string name, HoleItem h)
    {
        var o = Child(parent, name, h.Position);
        var size = h.Size;
        var mesh = Cached($"level.hole{size}", () => HoleMesh(size));
        Show(o, mesh, LevelLook.VertexColoured, shadows: false);
        o.AddComponent<GroundHoleBehaviour>();
        var c = o.AddComponent<BoxCollider>();
        c.Size = new Vector3(size.X, WallHeight, size.Y);
        c.Center = new Vector3(0, WallHeight / 2, 0);
        return o;
    }

    // A pit faked in a few millimetres: a raised light rim, then bands that darken inward. The camera looks
    // toward +z, so the far inner wall faces it and catches light, the side walls are mid-dark and the floor
    // just behind the near rim lies in its shadow.
    private static Mesh HoleMesh(Vector2 size)
    {
        const float rim = 0.2f;
        float far = MathF.Min(0.8f, size.Y * 0.28f), side = MathF.Min(0.4f, size.X * 0.12f), near = MathF.Min(0.3f, size.Y * 0.1f);
        float hx = size.X / 2, hz = size.Y / 2;
        var wallLit = Color.Lerp(LevelLook.Hole, LevelLook.Stone, 0.5f);
        var wallMid = Color.Lerp(LevelLook.Hole, LevelLook.Stone, 0.25f);
        var parts = new List<(Mesh, Matrix4x4, Color)>
        {
            // An orange skirt under the rim ties the hole to the arena's borders and parts it from the floor.
            (RoundedBox(new Vector3(size.X + 2 * rim + 0.16f, 0.03f, size.Y + 2 * rim + 0.16f), 0.06f, 2), Place(new Vector3(0, 0.015f, 0)), LevelLook.ArenaBorder),
            // Side walls: the whole opening, seen through everything laid over it.
            (Box(size.X, 0.04f, size.Y), Place(new Vector3(0, 0.02f, 0)), Color.Lerp(LevelLook.Hole, LevelLook.Stone, 0.15f)),
            // The far wall, lit, brightest at its top edge.
            (Box(size.X, 0.05f, far), Place(new Vector3(0, 0.025f, hz - far / 2)), wallMid),
            (Box(size.X, 0.055f, far * 0.45f), Place(new Vector3(0, 0.0275f, hz - far * 0.225f)), wallLit),
            // The bottom, deep and dark, with the near rim's shadow across its front.
            (Box(size.X - 2 * side, 0.06f, size.Y - far - near), Place(new Vector3(0, 0.03f, (near - far) / 2)), LevelLook.Hole),
            (Box(size.X, 0.065f, near), Place(new Vector3(0, 0.0325f, -hz + near / 2)), LevelLook.Shade(LevelLook.Hole, 0.7f)),
        };
        // The rim: four light kerbs standing proud of the floor.
        for (int s = -1; s <= 1; s += 2)
        {
            parts.Add((RoundedBox(new Vector3(size.X + 2 * rim, 0.1f, rim), 0.04f, 2), Place(new Vector3(0, 0.05f, s * (hz + rim / 2))), LevelLook.Curb));
            parts.Add((RoundedBox(new Vector3(rim, 0.1f, size.Y + 2 * rim), 0.04f, 2), Place(new Vector3(s * (hx + rim / 2), 0.05f, 0)), LevelLook.Curb));
        }
        return Merge("Hole", parts.ToArray());
    }

    /// <summary>
    /// A stack of inner boxes, each showing its hit points on its faces, with the fighters waiting on top in
    /// grey until the stack breaks. <paramref name="fighter"/> builds one waiting fighter under the box.
    /// </summary>
    public static BoxBehaviour BoxStack(Transform parent, string name, BoxItem item, Func<Transform, int, FighterBehaviour> fighter)
    {
        var o = Child(parent, name, item.Position);
        var height = InnerBoxSize * item.Stack;
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(InnerBoxSize + 0.2f, height + 1f, InnerBoxSize + 0.2f);
        trigger.Center = new Vector3(0, (height + 1f) / 2, 0);
        var solid = o.AddComponent<BoxCollider>();
        solid.Size = new Vector3(InnerBoxSize, height, InnerBoxSize);
        solid.Center = new Vector3(0, height / 2, 0);

        var box = o.AddComponent<BoxBehaviour>();
        var mesh = Cached("squad.innerbox", InnerBoxMesh);
        for (int k = 0; k < item.Stack; k++)
        {
            var inner = Child(o.Transform, $"InnerBox_{k + 1}", new Vector3(0, InnerBoxSize * k + InnerBoxSize / 2, 0));
            var behaviour = inner.AddComponent<InnerBoxBehaviour>();
            behaviour.hitPoints = item.HitPoints;
            behaviour.boxRenderer = Show(inner, mesh, LevelLook.VertexColoured);
            behaviour.hitPointsLabels = [Face(inner, new Vector3(0, 0, -1)), Face(inner, new Vector3(-1, 0, 0)), Face(inner, new Vector3(1, 0, 0)), Face(inner, new Vector3(0, 0, 1))];
            box.innerBoxes.Add(behaviour);
        }

        var fighters = new FighterBehaviour[item.Fighters];
        for (int i = 0; i < item.Fighters; i++)
        {
            var f = fighter(o.Transform, i);
            f.Transform.LocalPosition = WaitingSpot(i, item.Fighters) + new Vector3(0, height, 0);
            f.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
            fighters[i] = f;
        }
        box.fighters = fighters;
        box.activeFighterMaterial = ActiveFighter;
        box.hitEffect = Effects.Create(Effects.HitSpark, o.Transform);
        box.shutterEffect = Effects.Create(Effects.BoxShatter, o.Transform);
        return box;
    }

    // A label just off the centre of one side face, upright.
    private static WorldLabel Face(SceneObject inner, Vector3 normal)
    {
        var o = Child(inner.Transform, "HitPoints", normal * (InnerBoxSize / 2 + 0.03f));
        var label = o.AddComponent<WorldLabel>();
        label.Size = 0.72f;
        label.Color = Color.White;
        label.OutlineColor = Color.FromHex("#1B4F8ACC");
        return label;
    }

    // Fighters crowd the box top in a small grid, facing the camera.
    private static Vector3 WaitingSpot(int i, int count)
    {
        int perRow = count <= 1 ? 1 : count <= 4 ? 2 : 3;
        int rows = (count + perRow - 1) / perRow;
        int row = i / perRow, col = i % perRow;
        int inRow = Math.Min(perRow, count - row * perRow);
        const float gap = 0.6f;
        return new Vector3((col - (inRow - 1) / 2f) * gap, 0, (row - (rows - 1) / 2f) * gap);
    }

    // A bright crate with a darker band round its middle and pale corner posts.
    private static Mesh InnerBoxMesh()
    {
        const float s = InnerBoxSize - 0.08f;
        var body = LevelLook.BoxColor;
        var band = LevelLook.Shade(body, 0.3f);
        return Merge("InnerBox",
            (RoundedBox(new Vector3(s, s, s), 0.2f, 3), Place(Vector3.Zero), body),
            (RoundedBox(new Vector3(s + 0.04f, 0.22f, s + 0.04f), 0.06f, 2), Place(new Vector3(0, -s / 2 + 0.2f, 0)), band),
            (RoundedBox(new Vector3(s + 0.04f, 0.22f, s + 0.04f), 0.06f, 2), Place(new Vector3(0, s / 2 - 0.2f, 0)), band));
    }

    /// <summary>The colour a released fighter's shirt fades to: the player's squad colour.</summary>
    public static Material JoiningFighter => ActiveFighter;

    private static readonly Material ActiveFighter = new("ActiveFighter", ShaderKind.Lit) { Color = SquadFighters.PlayerLook.Top };

    /// <summary>A coin chest with rising glow around it: a trigger takes the bullets, a solid body stops squads.</summary>
    public static CoinChestBehaviour Chest(Transform parent, string name, Marker m)
    {
        var o = Child(parent, name, m.Position, m.Yaw);
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(1.8f, 2.2f, 1.4f);
        trigger.Center = new Vector3(0, 1.1f, 0);
        var solid = o.AddComponent<BoxCollider>();
        solid.Size = new Vector3(1.5f, 1.2f, 1.1f);
        solid.Center = new Vector3(0, 0.6f, 0);

        var model = Child(o.Transform, "Chest", Vector3.Zero);
        var mesh = Cached("squad.chest", () => Merge("Chest",
            (RoundedBox(new Vector3(1.4f, 0.8f, 1f), 0.12f, 3), Place(new Vector3(0, 0.4f, 0)), LevelLook.Wood),
            (RoundedBox(new Vector3(1.44f, 0.4f, 1.04f), 0.18f, 3), Place(new Vector3(0, 0.95f, 0)), LevelLook.CrateTrim),
            (Box(0.2f, 1.2f, 1.08f), Place(new Vector3(0, 0.6f, 0)), LevelLook.Gold),
            (Box(1.48f, 0.12f, 1.08f), Place(new Vector3(0, 0.78f, 0)), LevelLook.Gold),
            (RoundedBox(new Vector3(0.3f, 0.3f, 0.1f), 0.05f, 2), Place(new Vector3(0, 0.75f, -0.55f)), LevelLook.Gold)));
        Show(model, mesh, LevelLook.VertexColoured);

        var chest = o.AddComponent<CoinChestBehaviour>();
        chest.chest = model;
        chest.glowRaysParticles = Effects.Create(Effects.GlowRays, o.Transform);
        chest.coinsParticles = Effects.Create(Effects.ChestCoins, o.Transform);
        chest.coinsParticles.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        chest.hitEffect = Effects.Create(Effects.HitSpark, o.Transform);
        return chest;
    }

    /// <summary>How far a fighter's body reaches from its place.</summary>
    public const float FighterReach = 0.45f;

    /// <summary>How far from its leader a squad of that many fighters, standing on the first places of the formation, reaches.</summary>
    public static float CrowdRadius(int fighters)
    {
        var slots = new SquadFormation().FighterSlots;
        float reach = 0f;
        for (int i = 0; i < fighters && i < slots.Length; i++) reach = MathF.Max(reach, slots[i].Position.Length());
        return MathF.Max(0.5f, reach + FighterReach);
    }

    /// <summary>How far a bot's sensor reaches beyond its crowd: the room it has to turn and flee before the player's ring meets it.</summary>
    public const float BotSensorMargin = 2.5f;

    /// <summary>
    /// A bot squad: its fighters in formation wearing the bot's own colour, a controller and a capsule for its body,
    /// a range sensor, and its name and power above it. The boss is the same with a larger squad and its label.
    /// </summary>
    public static BotBehaviour BotSquad(Transform parent, BotItem item, Color colour, bool isBoss, Func<Transform, int, HumanoidLook, FighterBehaviour> fighter)
    {
        var o = Child(parent, item.Name, item.Position, item.Yaw);
        float radius = SquadFormation.SizeBand(item.Fighters) switch { 0 => 0.5f, 1 => 1.6f, 2 => 2.3f, _ => 3f };
        var controller = o.AddComponent<CharacterController>();
        controller.Radius = radius;
        controller.Height = 2f;
        controller.Center = new Vector3(0, 1, 0);
        // The body the player's range ring meets is the whole crowd, so the fight starts as the crowd crosses the ring.
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = CrowdRadius(item.Fighters);
        capsule.Height = 2f;
        capsule.Center = new Vector3(0, 1, 0);
        capsule.IsTrigger = true;

        var look = SquadFighters.PlayerLook with { Top = colour, Bottom = LevelLook.Shade(colour, 0.45f), Scale = isBoss ? 0.8f : 0.72f };
        var slots = new SquadFormation().FighterSlots;
        for (int i = 0; i < item.Fighters; i++)
        {
            var f = fighter(o.Transform, i, look);
            f.Transform.LocalPosition = slots[Math.Min(i, slots.Length - 1)].Position;
        }

        var sensor = Child(o.Transform, "RangeSensor", Vector3.Zero);
        var sphere = sensor.AddComponent<SphereCollider>();
        sphere.Radius = capsule.Radius + BotSensorMargin;
        sphere.IsTrigger = true;
        sensor.AddComponent<BotRangeCollider>();

        var container = Child(o.Transform, "PlayerNameContainer", new Vector3(0, 2.1f, 0.87f));
        var name = Child(container.Transform, "PlayerNameLabel", new Vector3(0, 0.55f, 0)).AddComponent<WorldLabel>();
        name.Size = isBoss ? 0.8f : 0.6f;
        name.Color = isBoss ? Color.FromHex("#FFE14D") : Color.White;
        name.OutlineColor = LevelLook.Shade(colour, 0.6f).WithAlpha(0.9f);
        var power = Child(container.Transform, "PowerLabel", Vector3.Zero).AddComponent<WorldLabel>();
        power.Text = "0";
        power.Size = isBoss ? 0.95f : 0.8f;
        power.Color = Color.White;
        power.OutlineColor = LevelLook.Shade(colour, 0.5f).WithAlpha(0.95f);

        var bot = o.AddComponent<BotBehaviour>();
        bot.isBoss = isBoss;
        bot.playerNameLabel = name;
        bot.powerLabel = power;
        bot.playerNameContainer = container;
        bot.hitEffect = Effects.Create(Effects.HitSpark, o.Transform);
        // A beaten bot goes up in smoke; the boss goes out in confetti.
        bot.wipeOutEffect = Effects.Create(isBoss ? Effects.Confetti : Effects.Smoke, o.Transform);
        bot.wipeOutEffect.Transform.LocalPosition = new Vector3(0, 1f, 0);
        return bot;
    }
}
