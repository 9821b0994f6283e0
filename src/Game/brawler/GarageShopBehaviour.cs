using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Configs;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>
/// The garage's ladders while the character is dressed: armour and the coin magnet, one button each. A tap with the
/// coins buys the next level in one save (through each button's <see cref="PurchaseBehaviour"/>); the character
/// takes it at once with a sparkle. The buttons rise away once the suit is engaged.
/// </summary>
public sealed class GarageShopBehaviour : Behaviour, IUpgradeShop
{
    public UpgradeConfigs upgradeConfigs = new();
    /// <summary>One button per kind.</summary>
    public UpgradeButtonBehaviour[] buttons = [];
    /// <summary>Where the buttons slide when the character walks out: up and away, or down when a larger interface puts them low.</summary>
    public Vector2 slideOffset = new(0f, 640f);
    /// <summary>Played on the character at each purchase; without one, the character's own pick-up sparkle plays.</summary>
    public ParticleEffect? upgradeEffect;

    private CharacterBehaviour? _character;
    private bool _closed;
    private int _shownCoins = -1;
    private Action? _onSuitEngaged;

    public bool IsOpen => !_closed;

    protected internal override void OnCreated()
    {
        _onSuitEngaged = Close;
        GameManager.Events.SuitEngaged += _onSuitEngaged;
    }

    protected internal override void OnDestroyed()
    {
        if (_onSuitEngaged != null && GameManager.Instance != null) GameManager.Events.SuitEngaged -= _onSuitEngaged;
    }

    protected internal override void OnFirstFrame()
    {
        _character = Find.ObjectOfType<CharacterBehaviour>();
        foreach (var b in buttons) b.Bind(this);
        Refresh();
    }

    // The store's items are bought from the same coins: the buttons follow the total, whoever spent it.
    protected internal override void OnFrame()
    {
        if (!_closed && GameManager.PlayerData.TotalCoins != _shownCoins) Refresh();
    }

    /// <summary>The button of a kind.</summary>
    public UpgradeButtonBehaviour? Button(GarageUpgradeKind kind) => UpgradeButtonRow.Find(buttons, (int)kind);

    public int? NextPrice(GarageUpgradeKind kind) => GarageUpgrades.NextPrice(GarageUpgrades.Table(upgradeConfigs, kind), GarageUpgrades.Level(kind));

    int? IUpgradeShop.NextPrice(int ladder) => NextPrice((GarageUpgradeKind)ladder);

    int IUpgradeShop.Level(int ladder) => GarageUpgrades.Level((GarageUpgradeKind)ladder);

    void IUpgradeShop.SetLevel(PlayerDataManager data, int ladder, int level) => GarageUpgrades.SetLevel(data, (GarageUpgradeKind)ladder, level);

    void IUpgradeShop.Bought(int ladder, int price)
    {
        var kind = (GarageUpgradeKind)ladder;
        GameManager.Analytics.UpgradeBought(GarageUpgrades.Name(kind), GarageUpgrades.Level(kind), price);
        if (_character != null && !_character.IsDestroyed)
        {
            _character.ApplyGarageUpgrades();
            if (upgradeEffect != null)
            {
                upgradeEffect.Transform.Position = _character.Transform.Position + new Vector3(0f, 1.2f, 0f);
                upgradeEffect.Play();
            }
            else _character.pickupWrenchEffect?.Play();
        }
        Button(kind)?.Pop();
        Refresh();
    }

    private void Refresh()
    {
        _shownCoins = GameManager.PlayerData.TotalCoins;
        UpgradeButtonRow.Refresh(buttons, this, _shownCoins);
    }

    // Dressed and walking out: the buttons rise out of the way and take no more taps.
    private void Close()
    {
        if (_closed) return;
        _closed = true;
        UpgradeButtonRow.SlideAway(this, buttons, slideOffset);
    }
}
