using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Configs;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Gildmoor.Utils;

namespace Brindlewick.Gildmoor.Behaviours.UI;

/// <summary>
/// A shop of upgrade ladders with one button each (the squad's, the garage's): the buttons show each ladder's level
/// and next price, a tap with the coins buys the next level in one save (through each button's
/// <see cref="PurchaseBehaviour"/>), and the row slides away once the shop closes. A game's shop names its ladders
/// and says what a bought level does.
/// </summary>
public abstract class LadderShopBehaviour : Behaviour, IUpgradeShop
{
    public UpgradeConfigs upgradeConfigs = new();
    /// <summary>One button per ladder.</summary>
    public UpgradeButtonBehaviour[] buttons = [];
    /// <summary>Played at each purchase, where the game's shop puts it.</summary>
    public ParticleEffect? upgradeEffect;

    private bool _closed;

    /// <summary>False once the shop has closed for this level: the buttons are gone.</summary>
    public bool IsOpen => !_closed;

    /// <summary>The coin total the buttons last showed.</summary>
    protected int ShownCoins { get; private set; } = -1;

    protected internal override void OnFirstFrame()
    {
        Opened();
        foreach (var b in buttons) b.Bind(this);
        Refresh();
    }

    /// <summary>The button of a ladder, or null.</summary>
    protected UpgradeButtonBehaviour? ButtonOf(int ladder)
    {
        foreach (var b in buttons)
            if (b.ladder == ladder) return b;
        return null;
    }

    /// <summary>The price of the next level of a ladder; null once every level is bought.</summary>
    public int? NextPrice(int ladder) => UpgradeConfigs.NextPrice(Table(ladder), Level(ladder));

    public abstract int Level(int ladder);
    public abstract void SetLevel(PlayerDataManager data, int ladder, int level);

    /// <summary>A ladder's price table.</summary>
    protected abstract UpgradeConfig[] Table(int ladder);

    /// <summary>The name analytics reports a ladder by.</summary>
    protected abstract string LadderName(int ladder);

    /// <summary>Before the buttons first show: find what the upgrades act on.</summary>
    protected virtual void Opened() { }

    /// <summary>The game answers a bought level at once, on what it acts on.</summary>
    protected abstract void Apply(int ladder, int level);

    public void Bought(int ladder, int price)
    {
        int level = Level(ladder);
        GameManager.Analytics.UpgradeBought(LadderName(ladder), level, price);
        Apply(ladder, level);
        ButtonOf(ladder)?.Pop();
        Refresh();
    }

    /// <summary>Plays the purchase burst at <paramref name="at"/>; false when the shop has none.</summary>
    protected bool PlayUpgradeEffect(Vector3 at)
    {
        if (upgradeEffect == null) return false;
        upgradeEffect.Transform.Position = at;
        upgradeEffect.Play();
        return true;
    }

    /// <summary>Shows each button's level and next price, dimmed where the coins fall short.</summary>
    protected void Refresh()
    {
        ShownCoins = GameManager.PlayerData.TotalCoins;
        foreach (var b in buttons)
        {
            var price = NextPrice(b.ladder);
            b.Show(Level(b.ladder), price, price is { } p && CoinMath.CanPay(ShownCoins, p));
        }
    }

    /// <summary>Closes the shop: the buttons slide by <paramref name="offset"/>, take no more taps, and the shop switches off once out of sight.</summary>
    protected void Close(Vector2 offset)
    {
        if (_closed) return;
        _closed = true;
        foreach (var b in buttons)
        {
            var rect = (RectTransform)b.Transform;
            Tween.Kill(rect);
            rect.TweenAnchoredPosition(rect.AnchoredPosition + offset, 0.35f).SetEase(Ease.InQuad);
        }
        Tween.Delay(0.4f, () => { if (!IsDestroyed) SceneObject.SetActive(false); });
    }
}
