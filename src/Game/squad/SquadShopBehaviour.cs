using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Configs;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Pennyrift.Behaviours.Game;

/// <summary>
/// The squad shop on the arena before the first touch: three upgrade buttons. A tap with the coins for it buys the
/// next level in one save (through each button's <see cref="PurchaseBehaviour"/>), the squad answers at once (a new fighter walks in, or every fighter pops stronger) and
/// the coin counter counts down; the shop folds away when the level starts.
/// </summary>
public sealed class SquadShopBehaviour : Behaviour, IUpgradeShop
{
    public UpgradeConfigs upgradeConfigs = new();
    /// <summary>One button per kind.</summary>
    public UpgradeButtonBehaviour[] buttons = [];
    /// <summary>Where a bought fighter appears before it walks into its slot, relative to the leader.</summary>
    public Vector3 recruitOffset = new(0f, 0f, -4.5f);
    /// <summary>Played on the squad at each purchase.</summary>
    public ParticleEffect? upgradeEffect;

    private CharacterBehaviourDuskwaltz? _leader;
    private bool _closed;

    /// <summary>False once the level started: the buttons are gone.</summary>
    public bool IsOpen => !_closed;

    public CharacterBehaviourDuskwaltz? Leader => _leader;

    protected internal override void OnCreated() => GameManager.Events.LevelStarted += OnLevelStarted;

    protected internal override void OnDestroyed()
    {
        if (GameManager.Instance != null) GameManager.Events.LevelStarted -= OnLevelStarted;
    }

    protected internal override void OnFirstFrame()
    {
        _leader = Find.ObjectOfType<CharacterBehaviourDuskwaltz>();
        foreach (var b in buttons) b.Bind(this);
        Refresh();
    }

    /// <summary>The button of a kind.</summary>
    public UpgradeButtonBehaviour? Button(SquadUpgradeKind kind) => UpgradeButtonRow.Find(buttons, (int)kind);

    /// <summary>The price of the next level of <paramref name="kind"/>; null once every level is bought.</summary>
    public int? NextPrice(SquadUpgradeKind kind) => SquadUpgrades.NextPrice(SquadUpgrades.Table(upgradeConfigs, kind), SquadUpgrades.Level(kind));

    int? IUpgradeShop.NextPrice(int ladder) => NextPrice((SquadUpgradeKind)ladder);

    int IUpgradeShop.Level(int ladder) => SquadUpgrades.Level((SquadUpgradeKind)ladder);

    void IUpgradeShop.SetLevel(PlayerDataManager data, int ladder, int level) => SquadUpgrades.SetLevel(data, (SquadUpgradeKind)ladder, level);

    void IUpgradeShop.Bought(int ladder, int price) => Bought((SquadUpgradeKind)ladder, price);

    /// <summary>After the save that bought a level of <paramref name="kind"/>: reports it and the squad takes it at once.</summary>
    public void Bought(SquadUpgradeKind kind, int price)
    {
        int level = SquadUpgrades.Level(kind);
        GameManager.Analytics.UpgradeBought(SquadUpgrades.Name(kind), level, price);
        ApplyToSquad(kind, level);
        Button(kind)?.Pop();
        Refresh();
    }

    // The squad on the arena takes the upgrade at once, the way the next arena's squad will start.
    private void ApplyToSquad(SquadUpgradeKind kind, int level)
    {
        if (_leader == null || _leader.IsDestroyed) return;
        if (kind == SquadUpgradeKind.Squad)
        {
            var from = _leader.Transform.Position + recruitOffset;
            _leader.Recruit(from);
        }
        else if (kind == SquadUpgradeKind.Damage) _leader.SetUpgradeFactors(SquadUpgrades.PowerFactor(level), _leader.HealthFactor);
        else _leader.SetUpgradeFactors(_leader.PowerFactor, SquadUpgrades.HealthFactor(level));
        _leader.PopSquad();
        if (upgradeEffect != null)
        {
            upgradeEffect.Transform.Position = _leader.Transform.Position + new Vector3(0f, 1f, 0f);
            upgradeEffect.Play();
        }
    }

    private void Refresh() => UpgradeButtonRow.Refresh(buttons, this, GameManager.PlayerData.TotalCoins);

    // The first touch starts the level: the buttons sink out of the way and take no more taps.
    private void OnLevelStarted()
    {
        if (_closed) return;
        _closed = true;
        UpgradeButtonRow.SlideAway(this, buttons, new Vector2(0f, -420f));
    }
}
