using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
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

    /// <summary>
    /// The order here is the order on screen from left to right and also the order of the shop's
    /// buttons array.
    /// </summary>
    private static readonly (SquadUpgradeKind Kind, string Title, Color Fill, Color Rim)[] Looks =
    [
        (SquadUpgradeKind.Squad, "shop.squad", InterfaceLook.Green, InterfaceLook.GreenDark),
        (SquadUpgradeKind.Damage, "shop.damage", InterfaceLook.Red, InterfaceLook.RedDark),
        (SquadUpgradeKind.Health, "shop.health", InterfaceLook.Blue, InterfaceLook.BlueDark),
    ];

    private const float Margin = 16f;
    private const float NarrowGap = 12f;

    // A row as wide as the screen at 100 % cannot grow: on a narrower canvas the gaps close first, then the row
    // shrinks to the width there is. The row scales, not the buttons, whose own press and pop scale them.
    private static void Reflow(RectTransform row, UpgradeButtonBehaviour[] buttons, float canvasWidth)
    {
        float width = UpgradeButtonLook.Size.X;
        float room = canvasWidth - 2f * Margin;
        float pitch = ButtonGap;
        if (buttons.Length * width + (buttons.Length - 1) * (ButtonGap - width) > room) pitch = width + NarrowGap;
        float needed = buttons.Length * width + (buttons.Length - 1) * (pitch - width);
        float k = MathF.Min(1f, room / needed);
        for (int i = 0; i < buttons.Length; i++)
            ((RectTransform)buttons[i].Transform).AnchoredPosition = new Vector2((i - (buttons.Length - 1) * 0.5f) * pitch, 0f);
        row.LocalScale = new System.Numerics.Vector3(k, k, 1f);
        // The row's bottom edge stays where it stands at full size.
        row.AnchoredPosition = new Vector2(0f, ButtonY - (1f - k) * UpgradeButtonLook.Size.Y * 0.5f);
    }

    public static SquadShopBehaviour Build(UIBehaviour ui, UpgradeConfigs configs)
    {
        var panel = Stretch("SquadShop", ui.Transform, Vector2.Zero, Vector2.One);
        var shop = panel.AddComponent<SquadShopBehaviour>();
        shop.upgradeConfigs = configs;
        shop.upgradeEffect = Effects.Create(Effects.GlowRays);
        var row = (RectTransform)Element("Row", panel.Transform, new Vector2(0.5f, 0f), new Vector2(0, ButtonY), new Vector2(1000, UpgradeButtonLook.Size.Y)).Transform;
        var buttons = new UpgradeButtonBehaviour[Looks.Length];
        for (int i = 0; i < Looks.Length; i++)
            buttons[i] = UpgradeButtonLook.Build(row, $"Upgrade_{Looks[i].Kind}", (int)Looks[i].Kind, Looks[i].Title,
                Looks[i].Fill, Looks[i].Rim, new Vector2((i - 1) * ButtonGap, 0f), new Vector2(0.5f, 0.5f));
        shop.buttons = buttons;
        CanvasReflow.On(panel, canvas => Reflow(row, buttons, canvas.Size.X));
        return shop;
    }
}
