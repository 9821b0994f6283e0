using System.Numerics;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Behaviours;
using static Brindlewick.Content.LevelPieces;
using static Brindlewick.Engine.Rendering.MeshFactory;

namespace Brindlewick.Content;

/// <summary>Builds a squad arena template from its data: floor with a rim, boxes, chests, bot squads, holes, water.</summary>
internal static class SquadLevelBuilder
{
    public static SceneObject Build(string name, SquadLevel level)
    {
        var root = new SceneObject(name);
        root.AddComponent<LevelContentBehaviour>();
        var t = root.Transform;

        var ground = Child(t, "Ground", Vector3.Zero).Transform;
        SquadPieces.Floor(ground, level.Width, level.Depth);
        SquadPieces.Rim(ground, level.Width, level.Depth);

        var holes = Child(t, "Holes", Vector3.Zero).Transform;
        for (int i = 0; i < level.Holes.Count; i++) SquadPieces.Hole(holes, $"Hole_{i + 1}", level.Holes[i]);

        var boxes = Child(t, "Boxes", Vector3.Zero).Transform;
        for (int i = 0; i < level.Boxes.Count; i++) SquadPieces.BoxStack(boxes, $"Box_{i + 1}", level.Boxes[i], WaitingFighter);

        var chests = Child(t, "Chests", Vector3.Zero).Transform;
        for (int i = 0; i < level.Chests.Count; i++) SquadPieces.Chest(chests, $"Chest_{i + 1}", level.Chests[i]);

        var bots = Child(t, "Bots", Vector3.Zero).Transform;
        foreach (var bot in level.Bots) Squad(bots, bot, HumanoidLook.BotFighter, LevelLook.BotOrange);
        Squad(bots, level.Boss, HumanoidLook.BotFighter with { Top = LevelLook.BossPurple, Scale = 1.4f }, LevelLook.BossPurple).Tag = "Boss";

        var scenery = WaterAndBackground(t, level.Water, level.Background);
        HorizonScenery.Arena(scenery, level.Width, level.Depth);
        return root;
    }

    /// <summary>Fighters wait on boxes in grey, each with a material of its own to fade to the squad colour.</summary>
    public static readonly Color WaitingGrey = Color.FromHex("#B9BEC9");

    private static readonly HumanoidLook WaitingLook = SquadFighters.PlayerLook with { Top = WaitingGrey, Bottom = LevelLook.Shade(WaitingGrey, 0.35f) };

    // Every third fighter on a box carries a machine gun, every fifth a sniper rifle.
    private static FighterBehaviour WaitingFighter(Transform box, int index) =>
        SquadFighters.Build(index % 5 == 4 ? FighterType.Sniper : index % 3 == 2 ? FighterType.MachineGun : FighterType.Gun,
            box, Vector3.Zero, WaitingLook, $"Fighter_{index + 1}");

    /// <summary>A bot squad: its leader on the humanoid rig and its fighters in rings around it.</summary>
    private static SceneObject Squad(Transform parent, BotItem bot, HumanoidLook look, Color fighters)
    {
        var o = Child(parent, bot.Name, bot.Position, bot.Yaw);
        HumanoidRig.Build("Model", look, CharacterAnimators.Fighter, o.Transform);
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
            int perRing = Math.Max(1, (int)(2 * MathF.PI * radius / 0.7f));
            if (ring == 0 && firstRadius < 0.6f && count == 1) { radius = 0; perRing = 1; }
            for (int k = 0; k < perRing && placed < count; k++, placed++)
            {
                float a = 2 * MathF.PI * k / perRing;
                var p = new Vector3(MathF.Sin(a) * radius, 0.45f, MathF.Cos(a) * radius);
                Show(Child(parent, $"Fighter_{placed + 1}", p), Capsule(0.22f, 0.9f, 10, 3), material);
            }
            ring++;
        }
    }
}
