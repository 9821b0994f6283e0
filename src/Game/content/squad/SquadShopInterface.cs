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

    private const float Margin = 16f;
    private const float NarrowGap = 12f;

    // A row as wide as the screen at 100 % cannot grow: on a narrower canvas the gaps close first, then the buttons
    // shrink together to the width there is.
    private static void Reflow(UpgradeButtonBehaviour[] buttons, float canvasWidth)
    {
        float width = UpgradeButtonLook.Size.X;
        float room = canvasWidth - 2f * Margin;
        float pitch = ButtonGap;
        if (buttons.Length * width + (buttons.Length - 1) * (ButtonGap - width) > room) pitch = width + NarrowGap;
        float needed = buttons.Length * width + (buttons.Length - 1) * (pitch - width);
        float k = MathF.Min(1f, room / needed);
        for (int i = 0; i < buttons.Length; i++)
        {
            var rect = (Engine.Interface.RectTransform)buttons[i].Transform;
            rect.LocalScale = new System.Numerics.Vector3(k, k, 1f);
            rect.AnchoredPosition = new Vector2((i - (buttons.Length - 1) * 0.5f) * pitch * k, ButtonY - (1f - k) * UpgradeButtonLook.Size.Y * 0.5f);
        }
    }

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
        CanvasReflow.On(panel, canvas => Reflow(buttons, canvas.Size.X));
        return shop;
    }
}
