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
    private const float Margin = 16f;
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    private static readonly (GarageUpgradeKind Kind, string Title, Color Fill, Color Rim)[] Looks =
    [
        (GarageUpgradeKind.Armour, "garage.armour", InterfaceLook.Blue, InterfaceLook.BlueDark),
        (GarageUpgradeKind.Magnet, "garage.magnet", InterfaceLook.Red, InterfaceLook.RedDark),
    ];

    // A larger interface leaves no room on the walls beside the door's caption: the buttons then stand side by side
    // low on the screen, under the store's stands, and sink away when the character walks out.
    private static void Reflow(GarageShopBehaviour shop, float canvasWidth)
    {
        float half = UpgradeButtonLook.Size.X * 0.5f;
        bool walls = canvasWidth * 0.5f - Margin >= ButtonX + half;
        for (int i = 0; i < shop.buttons.Length; i++)
        {
            var rect = (Engine.Interface.RectTransform)shop.buttons[i].Transform;
            float side = i == 0 ? -1 : 1;
            rect.Anchor = walls ? Top : Bottom;
            rect.AnchoredPosition = walls ? new Vector2(side * ButtonX, ButtonY) : new Vector2(side * (half + Margin * 0.75f), LowY);
        }
        shop.slideOffset = walls ? new Vector2(0f, 640f) : new Vector2(0f, -420f);
    }

    private const float LowY = 150f;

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
        CanvasReflow.On(panel, canvas => Reflow(shop, canvas.Size.X));
        return shop;
    }
}
