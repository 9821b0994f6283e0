using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Configs;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>
/// The garage's ladders while the character is dressed: armour and the coin magnet, one button each. The character
/// takes a bought level at once with a sparkle. The buttons rise away once the suit is engaged.
/// </summary>
public sealed class GarageShopBehaviour : LadderShopBehaviour
{
    /// <summary>Where the buttons slide when the character walks out: up and away, or down when a larger interface puts them low.</summary>
    public Vector2 slideOffset = new(0f, 640f);

    private CharacterBehaviour? _character;
    private Action? _onSuitEngaged;

    protected internal override void OnCreated()
    {
        // Dressed and walking out: the buttons rise out of the way.
        _onSuitEngaged = () => Close(slideOffset);
        GameManager.Events.SuitEngaged += _onSuitEngaged;
    }

    protected internal override void OnDestroyed()
    {
        if (_onSuitEngaged != null && GameManager.Instance != null) GameManager.Events.SuitEngaged -= _onSuitEngaged;
    }

    protected override void Opened() => _character = Find.ObjectOfType<CharacterBehaviour>();

    // The store's items are bought from the same coins: the buttons follow the total, whoever spent it.
    protected internal override void OnFrame()
    {
        if (IsOpen && GameManager.PlayerData.TotalCoins != ShownCoins) Refresh();
    }

    /// <summary>The button of a kind.</summary>
    public UpgradeButtonBehaviour? Button(GarageUpgradeKind kind) => ButtonOf((int)kind);

    protected override UpgradeConfig[] Table(int ladder) => GarageUpgrades.Table(upgradeConfigs, (GarageUpgradeKind)ladder);

    public override int Level(int ladder) => GarageUpgrades.Level((GarageUpgradeKind)ladder);

    public override void SetLevel(PlayerDataManager data, int ladder, int level) => GarageUpgrades.SetLevel(data, (GarageUpgradeKind)ladder, level);

    protected override string LadderName(int ladder) => GarageUpgrades.Name((GarageUpgradeKind)ladder);

    protected override void Apply(int ladder, int level)
    {
        if (_character == null || _character.IsDestroyed) return;
        _character.ApplyGarageUpgrades();
        if (!PlayUpgradeEffect(_character.Transform.Position + new Vector3(0f, 1.2f, 0f))) _character.pickupWrenchEffect?.Play();
    }
}
