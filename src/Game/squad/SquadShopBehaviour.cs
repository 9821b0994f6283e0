using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Configs;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Pennyrift.Behaviours.Game;

/// <summary>
/// The squad shop on the arena before the first touch: three upgrade buttons. The squad answers a bought level at
/// once (a new fighter walks in, or every fighter pops stronger) and the coin counter counts down; the shop folds
/// away when the level starts.
/// </summary>
public sealed class SquadShopBehaviour : LadderShopBehaviour
{
    /// <summary>Where a bought fighter appears before it walks into its slot, relative to the leader.</summary>
    public Vector3 recruitOffset = new(0f, 0f, -4.5f);

    private CharacterBehaviourDuskwaltz? _leader;

    public CharacterBehaviourDuskwaltz? Leader => _leader;

    protected internal override void OnCreated() => GameManager.Events.LevelStarted += OnLevelStarted;

    protected internal override void OnDestroyed()
    {
        if (GameManager.Instance != null) GameManager.Events.LevelStarted -= OnLevelStarted;
    }

    protected override void Opened() => _leader = Find.ObjectOfType<CharacterBehaviourDuskwaltz>();

    /// <summary>The button of a kind.</summary>
    public UpgradeButtonBehaviour? Button(SquadUpgradeKind kind) => ButtonOf((int)kind);

    protected override UpgradeConfig[] Table(int ladder) => SquadUpgrades.Table(upgradeConfigs, (SquadUpgradeKind)ladder);

    public override int Level(int ladder) => SquadUpgrades.Level((SquadUpgradeKind)ladder);

    public override void SetLevel(PlayerDataManager data, int ladder, int level) => SquadUpgrades.SetLevel(data, (SquadUpgradeKind)ladder, level);

    protected override string LadderName(int ladder) => SquadUpgrades.Name((SquadUpgradeKind)ladder);

    // The squad on the arena takes the upgrade at once, the way the next arena's squad will start.
    protected override void Apply(int ladder, int level)
    {
        if (_leader == null || _leader.IsDestroyed) return;
        var kind = (SquadUpgradeKind)ladder;
        if (kind == SquadUpgradeKind.Squad)
        {
            var from = _leader.Transform.Position + recruitOffset;
            _leader.Recruit(from);
        }
        else if (kind == SquadUpgradeKind.Damage) _leader.SetUpgradeFactors(SquadUpgrades.PowerFactor(level), _leader.HealthFactor);
        else _leader.SetUpgradeFactors(_leader.PowerFactor, SquadUpgrades.HealthFactor(level));
        _leader.PopSquad();
        PlayUpgradeEffect(_leader.Transform.Position + new Vector3(0f, 1f, 0f));
    }

    // The first touch starts the level: the buttons sink out of the way and take no more taps.
    private void OnLevelStarted() => Close(new Vector2(0f, -420f));
}
