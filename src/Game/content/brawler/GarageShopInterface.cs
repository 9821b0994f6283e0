using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Configs;
using Brindlewick.Marlowbrook.Behaviours.Game;
using static Brindlewick.Content.UiParts;

namespace Brindlewick.Content;

/// <summary>
/// The garage's ladders: two upgrade buttons high on the garage's side walls, either side of the level caption, clear
/// of the store's items, which a finger presses and drags from lower down.
/// </summary>
public static class GarageShopInterface
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private const float ButtonY = -340f;
    private const float ButtonX = 355f;

    private static readonly (GarageUpgradeKind Kind, string Title, Color Fill, Color Rim)[] Looks =
    [
        (GarageUpgradeKind.Armour, "garage.armour", InterfaceLook.Blue, InterfaceLook.BlueDark),
        (GarageUpgradeKind.Magnet, "garage.magnet", InterfaceLook.Red, InterfaceLook.RedDark),
    ];

    public static GarageShopBehaviour Build(Transform canvas, UpgradeConfigs configs)
    {
        var panel = Stretch("GarageShop", canvas, Vector2.Zero, Vector2.One);
        var shop = panel.AddComponent<GarageShopBehaviour>();
        shop.upgradeConfigs = configs;
        var buttons = new UpgradeButtonBehaviour[Looks.Length];
        for (int i = 0; i < Looks.Length; i++)
            buttons[i] = UpgradeButtonLook.Build(panel.Transform, $"Garage_{Looks[i].Kind}", (int)Looks[i].Kind, Looks[i].Title,
                Looks[i].Fill, Looks[i].Rim, new Vector2((i == 0 ? -1 : 1) * ButtonX, ButtonY), Top);
        shop.buttons = buttons;
        return shop;
    }
}
