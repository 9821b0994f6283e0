using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Gildmoor.Behaviours.UI;

/// <summary>
/// What a tap can buy: a component on the same object says what it costs, hands the goods over and answers the tap;
/// <see cref="PurchaseBehaviour"/> does the rest.
/// </summary>
public interface IPurchaseOffer
{
    /// <summary>False when a tap has nothing to do here at all (already owned, the shop is closed): it passes without a word.</summary>
    bool IsOnOffer { get; }

    /// <summary>The coins a tap costs now; null when there is nothing to buy (the end of a table, not for sale), which refuses the tap.</summary>
    int? Price { get; }

    /// <summary>Hands the goods over; runs inside the one save that takes the coins.</summary>
    void Deliver(PlayerDataManager data);

    /// <summary>Shows that the tap bought nothing (a shake).</summary>
    void Refused();

    /// <summary>After the save: reports the purchase and shows what was bought.</summary>
    void Bought(int price);
}

/// <summary>
/// The one way the game sells something on a tap, for every shop. On the click (so a press that slides away buys
/// nothing): with the coins, the price is charged through the one atomic purchase, then a success sound, a haptic
/// pulse, the offer's own answer and the coin bar counting down; without them, the offer shakes and a click sounds.
/// </summary>
public sealed class PurchaseBehaviour : Behaviour, IPointerClickHandler, IFocusTarget
{
    public void OnPointerClick(PointerEvent e) => TryBuy();

    // A thing in the scene (a store item on its stand) tells the focus ring it is there; interface ones are found by drawing.
    protected internal override void OnCreated()
    {
        if (Transform is not RectTransform) Runtime.Require().Module<EventSystem>().Focus.AddSceneTarget(this);
    }

    bool IFocusTarget.CanFocus => IsActiveAndEnabled && GetComponent<IPurchaseOffer>() is { IsOnOffer: true, Price: not null };

    bool IFocusTarget.FocusBounds(out System.Numerics.Vector2 min, out System.Numerics.Vector2 max, out bool round)
    {
        round = false;
        if (Transform is RectTransform rect)
        {
            FocusBounds.OfRect(rect, out min, out max);
            return true;
        }
        return FocusBounds.OfMeshes(SceneObject, out min, out max);
    }

    void IFocusTarget.PressFromFocus() => TryBuy();

    /// <summary>Buys what the offer on this object sells, if the coins cover it; otherwise refuses. True when bought.</summary>
    public bool TryBuy()
    {
        if (GetComponent<IPurchaseOffer>() is not { IsOnOffer: true } offer) return false;
        if (offer.Price is not { } price || !GameManager.PlayerData.TryBuy(price, offer.Deliver))
        {
            offer.Refused();
            GameManager.Audio.Play(AudioId.ButtonClick);
            return false;
        }
        GameManager.Audio.Play(AudioId.UpgradeSuccess);
        Runtime.Require().Services.Haptics.Pulse(Engine.Services.HapticPulse.Success);
        offer.Bought(price);
        Find.ObjectOfType<UIBehaviour>()?.UpdateCoinsBar();
        return true;
    }
}
