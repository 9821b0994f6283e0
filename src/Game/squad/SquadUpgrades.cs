using Brindlewick.Gildmoor.Configs;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Pennyrift.Behaviours.Game;

/// <summary>What the bought squad upgrades do, and where their levels and prices are kept.</summary>
public static class SquadUpgrades
{
    /// <summary>Bullet power gained per damage level, as a share of the fighter's own.</summary>
    public const float DamagePerLevel = 0.2f;
    /// <summary>Hit points gained per health level, as a share of the fighter's own.</summary>
    public const float HealthPerLevel = 0.2f;

    /// <summary>Bullet power and hit points gained by the whole squad per bought recruit the formation had no slot for.</summary>
    public const float DrillPerRecruit = 0.05f;

    public static readonly SquadUpgradeKind[] Kinds = [SquadUpgradeKind.Squad, SquadUpgradeKind.Damage, SquadUpgradeKind.Health];

    /// <summary>The name analytics reports a kind by.</summary>
    public static string Name(SquadUpgradeKind kind) => kind switch
    {
        SquadUpgradeKind.Damage => "damage",
        SquadUpgradeKind.Health => "health",
        _ => "squad",
    };

    public static float PowerFactor(int damageLevel) => 1f + DamagePerLevel * damageLevel;

    public static float HealthFactor(int healthLevel) => 1f + HealthPerLevel * healthLevel;

    public static float DrillFactor(int drilledRecruits) => 1f + DrillPerRecruit * Math.Max(0, drilledRecruits);

    /// <summary>The level bought of a kind; 0 without saved data (a bare test rig).</summary>
    public static int Level(SquadUpgradeKind kind)
    {
        if (GameManager.Instance == null) return 0;
        var data = GameManager.PlayerData;
        return kind switch
        {
            SquadUpgradeKind.Damage => data.DamageUpgradeLevel,
            SquadUpgradeKind.Health => data.HealthUpgradeLevel,
            _ => data.SquadUpgradeLevel,
        };
    }

    public static void SetLevel(PlayerDataManager data, SquadUpgradeKind kind, int level)
    {
        switch (kind)
        {
            case SquadUpgradeKind.Damage: data.DamageUpgradeLevel = level; break;
            case SquadUpgradeKind.Health: data.HealthUpgradeLevel = level; break;
            default: data.SquadUpgradeLevel = level; break;
        }
    }

    /// <summary>The saved key of a kind's level.</summary>
    public static SavedInt Key(SquadUpgradeKind kind) => kind switch
    {
        SquadUpgradeKind.Damage => SavedKeys.DamageUpgradeLevel,
        SquadUpgradeKind.Health => SavedKeys.HealthUpgradeLevel,
        _ => SavedKeys.SquadUpgradeLevel,
    };

    public static UpgradeConfig[] Table(UpgradeConfigs configs, SquadUpgradeKind kind) => kind switch
    {
        SquadUpgradeKind.Damage => configs.damageUpgrades,
        SquadUpgradeKind.Health => configs.healthUpgrades,
        _ => configs.squadUpgrades,
    };
}
