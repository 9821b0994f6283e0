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
        // A win keeps the sky bright under a light haze; a loss dims the level.
        var backdrop = Shape(Stretch("Backdrop", root.Transform, Vector2.Zero, Vector2.One), ImageShape.Rectangle, InterfaceLook.WinHaze);
        end.winBackdropColor = InterfaceLook.WinHaze;
        end.failBackdropColor = InterfaceLook.Backdrop;
        // The dim layer swallows touches meant for the level behind it.
        backdrop.RaycastTarget = true;
        end.backdrop = backdrop;

        var (success, successLabel) = Ribbon("RibbonSuccess", root.Transform, GameEndUIBehaviour.SuccessKey, InterfaceLook.Gold, InterfaceLook.GoldRim);
        end.ribbonSuccess = success;
        end.ribbonSuccessLabel = successLabel;
        var (fail, _) = Ribbon("RibbonFail", root.Transform, "end.fail", InterfaceLook.Red, InterfaceLook.RedDark);
        end.ribbonFail = fail;
        // The banner spans the playfield already at 100 %: a larger interface keeps it as wide as the playfield and
        // below the coin counter at the top.
        Fit.Inside(success, RibbonExtent, top: CounterBand);
        Fit.Inside(fail, RibbonExtent, top: CounterBand);

        var coins = Rounded("CoinsCollected", root.Transform, Centre, new Vector2(0, 110), new Vector2(520, 150), InterfaceLook.PillFill, Color.White, 6f);
        Coin("CoinIcon", coins.Transform, new Vector2(0f, 0.5f), new Vector2(80, 0), 116);
        end.coinsCollectedLabel = Label("CoinsLabel", coins.Transform, Centre, new Vector2(50, 0), new Vector2(360, 130), "0", 96,
            InterfaceLook.GoldShine, InterfaceLook.Ink, 8f);
        end.coinsCollectedContainer = coins.SceneObject;
        // The parts of a win's credit, one line each, on a pill of their own under the count.
        var payout = Rounded("Payout", root.Transform, Centre, new Vector2(0, -95), new Vector2(700, 220), InterfaceLook.PillFill, Color.White, 5f);
        end.levelCoinsLine = Text("LevelCoinsLine", payout.Transform, Centre, new Vector2(0, 50), new Vector2(660, 100), GameEndUIBehaviour.LevelCoinsKey, 72,
            InterfaceLook.GoldShine, InterfaceLook.Ink, 7f);
        end.winBonusLine = Text("WinBonusLine", payout.Transform, Centre, new Vector2(0, -50), new Vector2(660, 100), GameEndUIBehaviour.WinBonusKey, 72,
            Color.White, InterfaceLook.GreenDark, 7f);
        end.payoutContainer = payout.SceneObject;
        payout.SceneObject.SetActive(false);
        end.coinFlight = CoinCounter(root.Transform, coins.Transform.Find("CoinIcon")!.SceneObject.GetComponent<Image>()!);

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

    // The saved total where the top bar shows it, solid and above the haze, with the coins that fly into it.
    private static CoinFlightBehaviour CoinCounter(Transform root, Image source)
    {
        var area = Stretch("TotalCoins", root, Vector2.Zero, Vector2.One);
        var flight = area.AddComponent<CoinFlightBehaviour>();
        // A bright sky band behind the counter, so a win never shows it against dark cloud undersides.
        var glow = Shape(Stretch("SkyGlow", area.Transform, new Vector2(0f, 0.8f), Vector2.One), ImageShape.Sprite, Color.FromHex("#FFFDF2E6"));
        glow.Sprite = "fade_down";
        // Anchor, offset, sizes and font size repeat the coin pill in TopBarInterface, so that
        // this counter covers it exactly; move or resize both together. Only the fill differs:
        // opaque Ink in place of the translucent PillFill.
        var pill = Rounded("Pill", area.Transform, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(340, 100), InterfaceLook.Ink, Color.White, 5f);
        flight.totalIcon = Coin("CoinIcon", pill.Transform, new Vector2(0f, 0.5f), new Vector2(50, 0), 92);
        flight.totalLabel = Label("CoinsLabel", pill.Transform, Centre, new Vector2(40, 0), new Vector2(240, 90), "0", 62, Color.White, InterfaceLook.Ink, 6f);
        flight.source = source;
        var coins = new Image[12];
        for (int i = 0; i < coins.Length; i++)
        {
            // The coins hang from the screen's root, not from the counter's area, so switching the
            // area off does not hide them and each one is switched off by itself.
            coins[i] = Coin($"FlyingCoin_{i + 1}", root, Centre, Vector2.Zero, 84);
            coins[i].SceneObject.SetActive(false);
        }
        flight.coins = coins;
        area.SetActive(false);
        return flight;
    }

    // The banner's tails and sparkles around its centre, and the top band the saved coin counter holds.
    private static readonly Vector2 RibbonExtent = new(1000, 464);
    private const float CounterBand = 180f;

    // A banner with folded tails and sparkles above it.
    private static (SceneObject Root, TextLabel Label) Ribbon(string name, Transform parent, string captionKey, Color fill, Color rim)
    {
        var ribbon = Element(name, parent, Centre, new Vector2(0, 460), new Vector2(900, 220));
        var t = ribbon.Transform;
        var tail = Color.Lerp(fill, rim, 0.45f);
        // Each tail spans 300 to 500 from the centre while the band reaches 380, so the inner 80
        // are overlapped. The tails are made before the band so that it covers them there.
        Rounded("TailLeft", t, Centre, new Vector2(-400, -40), new Vector2(200, 130), tail, rim, 6f);
        Rounded("TailRight", t, Centre, new Vector2(400, -40), new Vector2(200, 130), tail, rim, 6f);
        var band = Rounded("Band", t, Centre, Vector2.Zero, new Vector2(760, 190), fill, rim, 9f);
        // Replaces the radius of 95 that Rounded derives from the height of 190, which would give
        // the band fully round ends.
        band.CornerRadius = 48f;
        Circle("SparkLeft", t, Centre, new Vector2(-250, 170), 44, InterfaceLook.GoldShine, rim, 4f);
        Circle("SparkTop", t, Centre, new Vector2(0, 200), 64, InterfaceLook.GoldShine, rim, 5f);
        Circle("SparkRight", t, Centre, new Vector2(250, 170), 44, InterfaceLook.GoldShine, rim, 4f);
        var label = Text("Caption", t, Centre, new Vector2(0, 4), new Vector2(720, 170), captionKey, 110, Color.White, rim, 10f);
        return (ribbon, label);
    }
}
