namespace Brindlewick.Gildmoor.Configs;

/// <summary>Upgrade price tables; kept for authoring, nothing reads them at run time.</summary>
public sealed class UpgradeConfigs
{
    public UpgradeConfig[] squadUpgrades = [];
    public UpgradeConfig[] damageUpgrades = [];
    public UpgradeConfig[] healthUpgrades = [];
}
