using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Gildmoor.Utils;

namespace Brindlewick.Gildmoor.Behaviours.UI;

/// <summary>What every shop does with its row of upgrade buttons: find one, show the prices, put them away.</summary>
public static class UpgradeButtonRow
{
    /// <summary>The button of a ladder, or null.</summary>
    public static UpgradeButtonBehaviour? Find(UpgradeButtonBehaviour[] buttons, int ladder)
    {
        foreach (var b in buttons)
            if (b.ladder == ladder) return b;
        return null;
    }

    /// <summary>Shows each button's level and next price, dimmed where the coins fall short.</summary>
    public static void Refresh(UpgradeButtonBehaviour[] buttons, IUpgradeShop shop, int coins)
    {
        foreach (var b in buttons)
        {
            var price = shop.NextPrice(b.ladder);
            b.Show(shop.Level(b.ladder), price, price is { } p && CoinMath.CanPay(coins, p));
        }
    }

    /// <summary>The buttons slide by <paramref name="offset"/> and the shop's object switches off once they are out of sight.</summary>
    public static void SlideAway(Behaviour shop, UpgradeButtonBehaviour[] buttons, Vector2 offset)
    {
        foreach (var b in buttons)
        {
            var rect = (RectTransform)b.Transform;
            Tween.Kill(rect);
            rect.TweenAnchoredPosition(rect.AnchoredPosition + offset, 0.35f).SetEase(Ease.InQuad);
        }
        Tween.Delay(0.4f, () => { if (!shop.IsDestroyed) shop.SceneObject.SetActive(false); });
    }
}
