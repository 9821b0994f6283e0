using System.Numerics;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using static Brindlewick.Content.UiParts;

namespace Brindlewick.Content;

/// <summary>The boss pointer on the game's canvas: a round badge with the boss's emoji and a trail of dots toward it.</summary>
internal static class BossPointerLook
{
    public static BossPointerBehaviour Build(Transform canvas)
    {
        var centre = new Vector2(0.5f, 0.5f);
        // Stretched and never hidden, so it can keep watching while the badge is away.
        var root = Stretch("BossPointer", canvas, Vector2.Zero, Vector2.One);
        var pointer = root.AddComponent<BossPointerBehaviour>();
        var colour = LevelLook.BossPurple;
        var badgeImage = Circle("Badge", root.Transform, centre, Vector2.Zero, 124, colour, Color.White, 7f);
        var badge = (RectTransform)badgeImage.Transform;
        var tips = new Image[3];
        float[] sizes = [40f, 30f, 22f];
        for (int i = 0; i < tips.Length; i++)
            tips[i] = Circle($"Tip_{i + 1}", badge, centre, new Vector2(0, -90 - 30 * i), sizes[i], colour.WithAlpha(1f - 0.25f * i), Color.White, 4f);
        var emoji = Label("Emoji", badge, centre, new Vector2(0, 2), new Vector2(120, 100), "😎", 66, Color.White, Color.Clear, 0f);
        pointer.badge = badge;
        pointer.badgeImage = badgeImage;
        pointer.emojiLabel = emoji;
        pointer.tips = tips;
        return pointer;
    }
}
