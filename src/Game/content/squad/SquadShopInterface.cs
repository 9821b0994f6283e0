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
            buttons[i] = UpgradeButtonLook.Build(panel.Transform, $"Upgrade_{Looks[i].Kind}", (int)Looks[i].Kind, Looks[i].Title,
                Looks[i].Fill, Looks[i].Rim, new Vector2((i - 1) * ButtonGap, ButtonY));
        shop.buttons = buttons;
        return shop;
    }
}
