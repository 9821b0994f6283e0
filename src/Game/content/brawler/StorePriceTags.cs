using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Configs;
using Brindlewick.Marlowbrook.Behaviours.Game;
using static Brindlewick.Engine.Rendering.MeshFactory;

namespace Brindlewick.Content;

/// <summary>What makes a store item sellable: its lock and, on the front of its stand, a coin with the price.</summary>
public static class StorePriceTags
{
    /// <summary>How far in front of its stand a named item's price stands.</summary>
    public const float NamedInFront = 0.85f;

    public static LockedItemBehaviour Add(DraggableSuitBehaviour item, UpgradeConfigs prices, Transform step, Vector3 stand)
    {
        // An item with a name under it gets its price further in front, so the two read as two lines, not one run.
        float inFront = item.label != null ? NamedInFront : 0.5f;
        var tag = LevelPieces.Child(step, $"PriceTag_{item.Id}", new Vector3(stand.X, 0.32f, stand.Z - inFront));
        var coin = LevelPieces.Child(tag.Transform, "Coin", new Vector3(-0.4f, 0f, 0f));
        coin.Transform.LocalEulerAngles = new Vector3(-35f, 0f, 0f);
        LevelPieces.Show(coin, Cached("store.price.coin", () => Merge("PriceCoin",
            (Cylinder(0.14f, 0.04f, 20), Place(Vector3.Zero), InterfaceLook.Gold),
            (Cylinder(0.095f, 0.045f, 20), Place(Vector3.Zero), InterfaceLook.GoldRim))), LevelLook.VertexColoured, shadows: false);
        var text = LevelPieces.Child(tag.Transform, "Price", new Vector3(0.06f, 0f, 0f));
        var label = text.AddComponent<WorldLabel>();
        label.Size = 0.36f;
        label.Color = InterfaceLook.Callout;
        label.OutlineColor = Color.FromHex("#1F2B4DE6");
        tag.SetActive(false);

        var lockBehaviour = item.SceneObject.AddComponent<LockedItemBehaviour>();
        item.SceneObject.AddComponent<PurchaseBehaviour>();
        lockBehaviour.price = prices.PriceOf(item.Id) ?? 0;
        lockBehaviour.priceTag = tag;
        lockBehaviour.priceLabel = label;
        lockBehaviour.unlockEffect = Effects.Create(Effects.GlowRays, item.Transform);
        return lockBehaviour;
    }
}
