using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Gildmoor.Utils;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>
/// A store item not yet owned: it waits greyed on its stand with its price below it and cannot be dragged. A tap
/// with the coins for it buys it in one save (its id joins the unlocked items as a gift's does); it lights up and
/// can be dragged at once. A tap without the coins shakes it and takes nothing. The tap itself is the
/// <see cref="PurchaseBehaviour"/> beside it.
/// </summary>
public sealed class LockedItemBehaviour : Behaviour, IPurchaseOffer
{
    private static readonly Color LockedTint = new(0.42f, 0.44f, 0.52f, 1f);

    /// <summary>Coins it costs; 0 when it is not for sale (a gift on a course is the only way).</summary>
    public int price;
    /// <summary>The price on the stand: shown while the item is locked and for sale.</summary>
    public SceneObject? priceTag;
    public WorldLabel? priceLabel;
    /// <summary>Played when the item is bought.</summary>
    public ParticleEffect? unlockEffect;

    private DraggableSuitBehaviour _item = null!;
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Material[]> _ownMaterials = new();
    private Material? _lockedMaterial;
    private bool _locked;

    /// <summary>Not owned yet.</summary>
    public bool IsLocked => _locked;

    public bool IsForSale => price > 0;

    /// <summary>Locked, for sale, and the coins cover it.</summary>
    public bool IsAffordable => _locked && GameManager.Instance != null && CoinMath.CanPay(GameManager.PlayerData.TotalCoins, price);

    /// <summary>True while shaking off a tap it could not sell.</summary>
    public bool IsShaking { get; private set; }

    protected internal override void OnCreated()
    {
        _item = GetComponent<DraggableSuitBehaviour>()!;
        // Held back before the item's first frame, so a locked item never starts its idle spin; buying it lets that run.
        _locked = GameManager.Instance != null && !GameManager.PlayerData.Owns(_item.Id, GetComponentInParent<StoreBehaviour>()?.ItemIds ?? [_item.Id]);
        _item.Enabled = !_locked;
    }

    protected internal override void OnFirstFrame() => SetLocked(_locked);

    /// <summary>Locks or frees the item; the store decides at each step what is on offer.</summary>
    public void SetLocked(bool locked)
    {
        _locked = locked;
        _item.Enabled = !locked;
        priceTag?.SetActive(locked && IsForSale);
        if (priceLabel != null) priceLabel.Text = price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (locked) Grey();
        else Restore();
    }

    // Every part of the item in one dull material while locked; its own colours come back when bought.
    private void Grey()
    {
        if (_item.idleEffect != null)
        {
            _item.idleEffect.Stop();
            _item.idleEffect.Clear();
        }
        if (_renderers.Count > 0) return;
        _item.container.GetComponentsInChildren(_renderers);
        _lockedMaterial ??= new Material("LockedItem") { Color = LockedTint };
        _lockedMaterial.SetFloat("_Smoothness", 0.1f);
        foreach (var r in _renderers)
        {
            _ownMaterials.Add(r.Materials);
            var grey = new Material[r.Materials.Length];
            for (int i = 0; i < grey.Length; i++) grey[i] = _lockedMaterial;
            r.Materials = grey;
        }
    }

    private void Restore()
    {
        for (int i = 0; i < _renderers.Count; i++) _renderers[i].Materials = _ownMaterials[i];
        _renderers.Clear();
        _ownMaterials.Clear();
    }

    public bool IsOnOffer => _locked;

    public int? Price => IsForSale ? price : null;

    public void Deliver(PlayerDataManager data) => data.Unlock(_item.Id);

    public void Refused() => Shake();

    public void Bought(int paid)
    {
        GameManager.Analytics.ItemBought(_item.Id, paid);
        SetLocked(false);
        unlockEffect?.Play();
        // A pop as it lights up; the item's own idle spin starts with its first frame.
        _item.container.Transform.LocalScale = new Vector3(0.6f);
        _item.container.Transform.TweenScale(1f, 0.35f).SetEase(Ease.OutBack);
    }

    private void Shake()
    {
        var t = _item.container.Transform;
        Tween.Kill(t);
        t.LocalEulerAngles = Vector3.Zero;
        IsShaking = true;
        t.TweenLocalRotation(new Vector3(0f, 0f, 12f), 0.05f).SetEase(Ease.InOutSine).SetLoops(6, LoopType.Yoyo)
            .OnComplete(() => IsShaking = false);
    }
}
