using Brindlewick.Gildmoor.Configs;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>What the garage's ladders do, and where their levels and prices are kept.</summary>
public static class GarageUpgrades
{
    public static readonly GarageUpgradeKind[] Kinds = [GarageUpgradeKind.Armour, GarageUpgradeKind.Magnet];

    /// <summary>Armour levels per extra hit turned away: the first level buys one, then one more every this many.</summary>
    public const int ArmourLevelsPerHit = 3;
    /// <summary>The magnet's reach (world units) at its first level, and what each further level adds.</summary>
    public const float MagnetBaseReach = 1.0f, MagnetReachPerLevel = 0.03f;

    /// <summary>The name analytics reports a kind by.</summary>
    public static string Name(GarageUpgradeKind kind) => kind == GarageUpgradeKind.Magnet ? "magnet" : "armour";

    /// <summary>Hits turned away per course at an armour level: 0 without armour, 1 at level 1, one more every three levels.</summary>
    public static int ArmourHits(int level) => level <= 0 ? 0 : 1 + (level - 1) / ArmourLevelsPerHit;

    /// <summary>How far coins are pulled from at a magnet level; 0 without a magnet.</summary>
    public static float MagnetReach(int level) => level <= 0 ? 0f : MagnetBaseReach + MagnetReachPerLevel * (level - 1);

    /// <summary>The level bought of a kind; 0 without saved data (a bare test rig).</summary>
    public static int Level(GarageUpgradeKind kind)
    {
        if (GameManager.Instance == null) return 0;
        return Key(kind).Read(Engine.Runtime.Require().Services.Preferences);
    }

    public static void SetLevel(PlayerDataManager data, GarageUpgradeKind kind, int level)
    {
        if (kind == GarageUpgradeKind.Magnet) data.MagnetUpgradeLevel = level;
        else data.ArmourUpgradeLevel = level;
    }

    /// <summary>The saved key of a kind's level.</summary>
    public static SavedInt Key(GarageUpgradeKind kind) => kind == GarageUpgradeKind.Magnet ? SavedKeys.MagnetUpgradeLevel : SavedKeys.ArmourUpgradeLevel;

    public static UpgradeConfig[] Table(UpgradeConfigs configs, GarageUpgradeKind kind) =>
        kind == GarageUpgradeKind.Magnet ? configs.magnetUpgrades : configs.armourUpgrades;
}
