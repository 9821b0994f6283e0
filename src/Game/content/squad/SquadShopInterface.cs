using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Configs;
using Brindlewick.Pennyrift.Behaviours.Game;
using static Brindlewick.Content.UiParts;

namespace Brindlewick.Content;

/// <summary>The squad shop: three upgrade buttons in a row along the bottom of the screen, below the start prompt.</summary>
public static class SquadShopInterface
{
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 ButtonSize = new(310, 250);
    private const float ButtonY = 165f;
    private const float ButtonGap = 345f;

    private static readonly (SquadUpgradeKind Kind, string Title, Color Fill, Color Rim)[] Looks =
    [
        (SquadUpgradeKind.Squad, "shop.squad", InterfaceLook.Green, InterfaceLook.GreenDark),
        (SquadUpgradeKind.Damage, "shop.damage", InterfaceLook.Red, InterfaceLook.RedDark),
        (SquadUpgradeKind.Health, "shop.health", InterfaceLook.Blue, InterfaceLook.BlueDark),
    ];

    public static SquadShopBehaviour Build(UIBehaviour ui, UpgradeConfigs configs)
    {
        var panel = Stretch("SquadShop", ui.Transform, Vector2.Zero, Vector2.One);
        var shop = panel.AddComponent<SquadShopBehaviour>();
        shop.upgradeConfigs = configs;
        shop.upgradeEffect = Effects.Create(Effects.GlowRays);
        var buttons = new UpgradeButtonBehaviour[Looks.Length];
        for (int i = 0; i < Looks.Length; i++)
            buttons[i] = Button(panel.Transform, Looks[i], new Vector2((i - 1) * ButtonGap, ButtonY));
        shop.buttons = buttons;
        return shop;
    }

    private static UpgradeButtonBehaviour Button(Transform parent, (SquadUpgradeKind Kind, string Title, Color Fill, Color Rim) look, Vector2 at)
    {
        var body = Rounded($"Upgrade_{look.Kind}", parent, Bottom, at, ButtonSize, look.Fill, Color.White, 7f);
        body.CornerRadius = 46f;
        body.RaycastTarget = true;
        var t = body.Transform;
        // A darker lip under the face, so the button reads as pressable.
        Rounded("Lip", t, new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(ButtonSize.X - 30, 14), look.Rim.WithAlpha(0.55f)).CornerRadius = 7f;
        Text("Title", t, Centre, new Vector2(0, 78), new Vector2(300, 64), look.Title, 46, Color.White, look.Rim, 6f);
        var level = Label("Level", t, Centre, new Vector2(0, 18), new Vector2(280, 56), "", 40, InterfaceLook.Callout, InterfaceLook.Ink, 5f);
        var pill = Rounded("PricePill", t, Centre, new Vector2(0, -62), new Vector2(250, 84), InterfaceLook.PillFill, Color.White, 4f);
        var coin = Coin("Coin", pill.Transform, new Vector2(0f, 0.5f), new Vector2(42, 0), 64);
        var price = Label("Price", pill.Transform, Centre, new Vector2(28, 0), new Vector2(180, 76), "", 50, Color.White, InterfaceLook.Ink, 5f);

        var button = body.SceneObject.AddComponent<UpgradeButtonBehaviour>();
        body.SceneObject.AddComponent<PurchaseBehaviour>();
        button.kind = look.Kind;
        button.levelLabel = level;
        button.priceLabel = price;
        button.priceCoin = coin.SceneObject;
        return button;
    }
}
