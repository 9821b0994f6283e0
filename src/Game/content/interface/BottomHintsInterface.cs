using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Behaviours.UI;
using static Brindlewick.Content.UiParts;

namespace Brindlewick.Content;

/// <summary>The bottom hints: the store hand, the level-start swipe panel and the first level's attack label.</summary>
public static class BottomHintsInterface
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    // The swipe path the hand traces (local to the panel); the dots show its corners.
    private static readonly Vector2[] PathDots =
    [
        new(-90, -138), new(-168, -80), new(-90, -16), new(20, -70), new(116, -137), new(205, -76), new(127, -7),
    ];

    /// <summary>The squad game's start hint: its centre's height over the screen's bottom and its size, in reference pixels.</summary>
    public const float SquadHintCentreY = 500f;
    public static readonly Vector2 SquadHintSize = new(620, 280);

    public static BotUIBehaviour Build(Transform canvas, string game)
    {
        var panel = Stretch("BottomHints", canvas, Vector2.Zero, Vector2.One);
        var bot = panel.AddComponent<BotUIBehaviour>();

        // The squad game has no store, so nothing to point at.
        if (game != GameTitles.Squad)
        {
            var storeHand = Hand("StoreHand", panel.Transform, Vector2.Zero, new Vector2(165, 543), 1f, 0f);
            storeHand.SceneObject.SetActive(false);
            bot.callToActionStoreHand = storeHand;
        }

        bool squad = game == GameTitles.Squad;
        // The squad game shows it before the first touch, low in the ring under the squad: clear of the squad and
        // the boxes ahead, and above the bottom row of the screen.
        var start = squad
            ? Rounded("GameStartHint", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0, SquadHintCentreY), SquadHintSize,
                InterfaceLook.HintPanel.WithAlpha(0f), Color.White, 6f)
            : Rounded("GameStartHint", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0, 430), new Vector2(640, 440),
                InterfaceLook.HintPanel.WithAlpha(0f), Color.White, 6f);
        bot.showCallToActionFromStart = squad;
        start.CornerRadius = 64f;
        var s = start.Transform;
        // The squad's panel is shorter: the caption sits just over the hand's path.
        Text("Caption", s, Centre, squad ? new Vector2(0, 88) : new Vector2(0, 140), new Vector2(600, 90), squad ? "hint.squad.start" : "hint.brawler.start",
            squad ? 52 : 58, Color.White, InterfaceLook.Ink, 6f);
        foreach (var dot in PathDots)
            Circle("PathDot", s, Centre, dot, 22, Color.White.WithAlpha(0.45f));
        bot.hand = Hand("Hand", s, Centre, new Vector2(20, -70), 0.8f, 0f);
        start.SceneObject.SetActive(false);
        bot.callToActionGameStartContainer = start.SceneObject;

        // Only the brawler's first level has an attack to teach; the label stands low, clear of the character, until
        // the first attack lands.
        bot.keepAttackLabelUntilAttack = game != GameTitles.Squad;
        var attack = Label("SwipeToAttack", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(1000, 140),
            "", 88, InterfaceLook.Callout.WithAlpha(0f), InterfaceLook.Ink, 10f);
        if (game != GameTitles.Squad) attack.Localize("hint.attack");
        Fit.Inside(attack.SceneObject, new Vector2(1000, 140));
        attack.SceneObject.SetActive(false);
        bot.swipeToAttackLabel = attack;
        return bot;
    }
}
