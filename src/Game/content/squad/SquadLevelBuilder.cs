/*
 * Turns the data of one squad arena into a tree of scene objects under a single root. Ground,
 * start, holes, boxes, chests and bot squads are built in turn by SquadPieces, which is handed
 * WaitingFighter or BotFighter to create the fighters it needs. The bot squads and the boss are
 * collected on the way, because the team colours component needs references to them. Water and
 * background come last, and the horizon hangs under the object they return.
 */
using System.Numerics;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Pennyrift.Behaviours.Game;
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
        root.AddComponent<FightPoolsBehaviour>();
        var t = root.Transform;

        var ground = Child(t, "Ground", Vector3.Zero).Transform;
        SquadPieces.Floor(ground, level.Width, level.Depth);
        SquadPieces.Rim(ground, level.Width, level.Depth);

        // Without start data no SquadStart object is made. The fighter list is copied, so changes
        // to it at run time leave the level data alone.
        if (level.Start is { } start)
            Child(t, "SquadStart", start.Position).AddComponent<SquadStartBehaviour>().fighters = new List<FighterType>(start.Fighters);

        var holes = Child(t, "Holes", Vector3.Zero).Transform;
        for (int i = 0; i < level.Holes.Count; i++) SquadPieces.Hole(holes, $"Hole_{i + 1}", level.Holes[i]);

        var boxes = Child(t, "Boxes", Vector3.Zero).Transform;
        for (int i = 0; i < level.Boxes.Count; i++) SquadPieces.BoxStack(boxes, $"Box_{i + 1}", level.Boxes[i], WaitingFighter);

        var chests = Child(t, "Chests", Vector3.Zero).Transform;
        for (int i = 0; i < level.Chests.Count; i++) SquadPieces.Chest(chests, $"Chest_{i + 1}", level.Chests[i]);

        var bots = Child(t, "Bots", Vector3.Zero).Transform;
        // Keeps the order of the level's bots. Colours go by the same index and wrap after six, so
        // a seventh squad is orange again.
        var squads = new BotBehaviour[level.Bots.Count];
        for (int i = 0; i < level.Bots.Count; i++)
            squads[i] = SquadPieces.BotSquad(bots, level.Bots[i], BotColours[i % BotColours.Length], false, BotFighter);
        // The boss shares the parent of the other squads but stays out of the array, since the
        // colours component takes it separately.
        var boss = SquadPieces.BotSquad(bots, level.Boss, LevelLook.BossPurple, true, BotFighter);
        boss.SceneObject.Tag = "Boss";
        var colours = root.AddComponent<TeamColoursBehaviour>();
        colours.palettes = TeamPalettes.All;
        colours.bots = squads;
        colours.boss = boss;
        colours.joiningMaterial = SquadPieces.JoiningFighter;

        var scenery = WaterAndBackground(t, level.Water, level.Background);
        HorizonScenery.Arena(scenery, level.Width, level.Depth);
        return root;
    }

    /// <summary>Fighters wait on boxes in grey, each with a material of its own to fade to the squad colour.</summary>
    public static readonly Color WaitingGrey = Color.FromHex("#B9BEC9");

    /// <summary>
    /// Has to stay below WaitingGrey: static fields are initialised from top to bottom, and this
    /// one reads that colour.
    /// </summary>
    private static readonly HumanoidLook WaitingLook = SquadFighters.PlayerLook with { Top = WaitingGrey, Bottom = LevelLook.Shade(WaitingGrey, 0.35f) };

    /// <summary>
    /// The name counts from one but the kind from zero: index 2 is "Fighter_3", a machine gunner,
    /// and index 4 is "Fighter_5", a sniper.
    /// </summary>
    private static FighterBehaviour WaitingFighter(Transform box, int index) =>
        SquadFighters.Build(SquadBalance.KindAt(index), box, Vector3.Zero, WaitingLook, $"Fighter_{index + 1}");

    /// <summary>Each bot squad of an arena wears a colour of its own; the boss wears purple.</summary>
    public static readonly Color[] BotColours =
    [
        LevelLook.BotOrange, Color.FromHex("#FF3D5A"), Color.FromHex("#2F8CFF"), Color.FromHex("#FFD23F"), Color.FromHex("#FF5FC8"), Color.FromHex("#14C9B8"),
    ];

    /// <summary>
    /// SquadBalance.BotPower adds up the same KindAt sequence, so a squad's computed power matches
    /// its fighters only while both use it.
    /// </summary>
    private static FighterBehaviour BotFighter(Transform squad, int index, HumanoidLook look) =>
        SquadFighters.Build(SquadBalance.KindAt(index), squad, Vector3.Zero, look, $"Fighter_{index + 1}");
}
