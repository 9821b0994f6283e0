using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Input;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Behaviours.UI;
using static Brindlewick.Content.UiParts;

namespace Brindlewick.Content;

/// <summary>The level end screen: dimmed backdrop, success or failure ribbon, the level's coins and the continue button.</summary>
public static class EndScreenInterface
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static GameEndUIBehaviour Build(Transform canvas)
    {
        var root = Stretch("GameEnd", canvas, Vector2.Zero, Vector2.One);
        var end = root.AddComponent<GameEndUIBehaviour>();
        var backdrop = Shape(Stretch("Backdrop", root.Transform, Vector2.Zero, Vector2.One), ImageShape.Rectangle, InterfaceLook.Backdrop);
        // The dim layer swallows touches meant for the level behind it.
        backdrop.RaycastTarget = true;

        var (success, successLabel) = Ribbon("RibbonSuccess", root.Transform, GameEndUIBehaviour.SuccessKey, InterfaceLook.Gold, InterfaceLook.GoldRim);
        end.ribbonSuccess = success;
        end.ribbonSuccessLabel = successLabel;
        var (fail, _) = Ribbon("RibbonFail", root.Transform, "end.fail", InterfaceLook.Red, InterfaceLook.RedDark);
        end.ribbonFail = fail;

        var coins = Rounded("CoinsCollected", root.Transform, Centre, new Vector2(0, 110), new Vector2(520, 150), InterfaceLook.PillFill, Color.White, 6f);
        Coin("CoinIcon", coins.Transform, new Vector2(0f, 0.5f), new Vector2(80, 0), 116);
        end.coinsCollectedLabel = Label("CoinsLabel", coins.Transform, Centre, new Vector2(50, 0), new Vector2(360, 130), "0", 96,
            InterfaceLook.GoldShine, InterfaceLook.Ink, 8f);
        end.coinsCollectedContainer = coins.SceneObject;

        var button = Rounded("ContinueButton", root.Transform, Centre, new Vector2(0, -420), new Vector2(580, 170), InterfaceLook.Green, InterfaceLook.GreenDark, 8f);
        button.RaycastTarget = true;
        Rounded("Shine", button.Transform, new Vector2(0.5f, 1f), new Vector2(0, -34), new Vector2(500, 30), Color.White.WithAlpha(0.35f));
        end.continueButtonLabel = Text("Caption", button.Transform, Centre, new Vector2(0, -4), new Vector2(540, 140), "end.continue", 84,
            Color.White, InterfaceLook.GreenDark, 9f);
        end.continueButton = button.SceneObject.AddComponent<Button>();
        end.continueButton.Shortcut = InputKey.Confirm;

        success.SetActive(false);
        fail.SetActive(false);
        root.SetActive(false);
        return end;
    }

    // A banner with folded tails and sparkles above it.
    private static (SceneObject Root, TextLabel Label) Ribbon(string name, Transform parent, string captionKey, Color fill, Color rim)
    {
        var ribbon = Element(name, parent, Centre, new Vector2(0, 460), new Vector2(900, 220));
        var t = ribbon.Transform;
        var tail = Color.Lerp(fill, rim, 0.45f);
        Rounded("TailLeft", t, Centre, new Vector2(-400, -40), new Vector2(200, 130), tail, rim, 6f);
        Rounded("TailRight", t, Centre, new Vector2(400, -40), new Vector2(200, 130), tail, rim, 6f);
        var band = Rounded("Band", t, Centre, Vector2.Zero, new Vector2(760, 190), fill, rim, 9f);
        band.CornerRadius = 48f;
        Circle("SparkLeft", t, Centre, new Vector2(-250, 170), 44, InterfaceLook.GoldShine, rim, 4f);
        Circle("SparkTop", t, Centre, new Vector2(0, 200), 64, InterfaceLook.GoldShine, rim, 5f);
        Circle("SparkRight", t, Centre, new Vector2(250, 170), 44, InterfaceLook.GoldShine, rim, 4f);
        var label = Text("Caption", t, Centre, new Vector2(0, 4), new Vector2(720, 170), captionKey, 110, Color.White, rim, 10f);
        return (ribbon, label);
    }
}
