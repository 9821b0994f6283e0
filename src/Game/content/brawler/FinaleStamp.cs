using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Marlowbrook.Behaviours.Game;
using static Brindlewick.Content.UiParts;

namespace Brindlewick.Content;

/// <summary>The finale's multiplier stamp: big gold text across the middle of the sky, under the end screen.</summary>
public static class FinaleStamp
{
    public static MultiplierStampBehaviour Build(Transform canvas, Transform endScreen)
    {
        var o = Element("MultiplierStamp", canvas, new Vector2(0.5f, 0.5f), new Vector2(0, 420), new Vector2(700, 360));
        // Drawn before the end screen, which covers it when it opens.
        o.Transform.SetSiblingIndex(endScreen.GetSiblingIndex());
        var stamp = o.AddComponent<MultiplierStampBehaviour>();
        stamp.label = Label("Multiplier", o.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(700, 360), "", 300,
            InterfaceLook.Gold.WithAlpha(0f), InterfaceLook.Ink, 18f);
        return stamp;
    }
}
