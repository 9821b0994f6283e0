using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Behaviours.UI;
using static Brindlewick.Content.UiParts;

namespace Brindlewick.Content;

/// <summary>One upgrade button as every shop draws it: a rounded face with a lip, its title, the level and a price pill.</summary>
public static class UpgradeButtonLook
{
    private static readonly Vector2 Bottom = new(0.5f, 0f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Size = new(310, 250);

    /// <summary>A button selling ladder <paramref name="ladder"/> of its shop, at <paramref name="at"/> from <paramref name="anchor"/> of <paramref name="parent"/> (default: its bottom).</summary>
    public static UpgradeButtonBehaviour Build(Transform parent, string name, int ladder, string titleKey, Color fill, Color rim, Vector2 at, Vector2? anchor = null)
    {
        var body = Rounded(name, parent, anchor ?? Bottom, at, Size, fill, Color.White, 7f);
        body.CornerRadius = 46f;
        body.RaycastTarget = true;
        var t = body.Transform;
        // A darker lip under the face, so the button reads as pressable.
        Rounded("Lip", t, new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(Size.X - 30, 14), rim.WithAlpha(0.55f)).CornerRadius = 7f;
        Text("Title", t, Centre, new Vector2(0, 78), new Vector2(300, 64), titleKey, 46, Color.White, rim, 6f);
        var level = Label("Level", t, Centre, new Vector2(0, 18), new Vector2(280, 56), "", 40, InterfaceLook.Callout, InterfaceLook.Ink, 5f);
        var pill = Rounded("PricePill", t, Centre, new Vector2(0, -62), new Vector2(250, 84), InterfaceLook.PillFill, Color.White, 4f);
        var coin = Coin("Coin", pill.Transform, new Vector2(0f, 0.5f), new Vector2(42, 0), 64);
        var price = Label("Price", pill.Transform, Centre, new Vector2(28, 0), new Vector2(180, 76), "", 50, Color.White, InterfaceLook.Ink, 5f);

        var button = body.SceneObject.AddComponent<UpgradeButtonBehaviour>();
        body.SceneObject.AddComponent<PurchaseBehaviour>();
        button.ladder = ladder;
        button.levelLabel = level;
        button.priceLabel = price;
        button.priceCoin = coin.SceneObject;
        return button;
    }
}
