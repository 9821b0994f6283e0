using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Marlowbrook.Behaviours.Game;
using static Brindlewick.Content.UiParts;

namespace Brindlewick.Content;

/// <summary>The suit-part row under the coin counter: one small shape per part, in the order hits knock them off.</summary>
public static class SuitPartIcons
{
    private static readonly Color Lit = Color.FromHex("#8FEAFF");
    private static readonly Color Grey = Color.FromHex("#5B627A99");

    // The loss order's parts: helmet, left hand, elbow, shoulder, right hand, elbow, shoulder, left hip, knee, foot,
    // right hip, knee, foot, torso; each drawn as a shape of roughly its own outline.
    private static readonly (bool Round, Vector2 Size)[] Shapes =
    [
        (true, new(40, 40)),
        (true, new(28, 28)), (false, new(20, 30)), (false, new(36, 24)),
        (true, new(28, 28)), (false, new(20, 30)), (false, new(36, 24)),
        (false, new(24, 34)), (true, new(22, 22)), (false, new(36, 20)),
        (false, new(24, 34)), (true, new(22, 22)), (false, new(36, 20)),
        (false, new(40, 44)),
    ];

    private const float Cell = 48f;

    public static SuitPartIconsBehaviour Build(Transform topBar)
    {
        float width = Shapes.Length * Cell + 28f;
        var pill = Rounded("SuitParts", topBar, new Vector2(0.5f, 1f), new Vector2(0, -212), new Vector2(width, 66), InterfaceLook.PillFill, Color.White.WithAlpha(0.8f), 3f);
        var row = pill.SceneObject.AddComponent<SuitPartIconsBehaviour>();
        row.litColor = Lit;
        row.greyColor = Grey;
        var icons = new Image[Shapes.Length];
        for (int i = 0; i < Shapes.Length; i++)
        {
            var (round, size) = Shapes[i];
            var at = new Vector2((i - (Shapes.Length - 1) / 2f) * Cell, 0f);
            icons[i] = round
                ? Circle($"Part_{i + 1}", pill.Transform, new Vector2(0.5f, 0.5f), at, size.X, Grey)
                : Rounded($"Part_{i + 1}", pill.Transform, new Vector2(0.5f, 0.5f), at, size, Grey);
        }
        row.icons = icons;
        return row;
    }
}
