namespace Brindlewick.Gildmoor.Configs;

/// <summary>The price of one upgrade level.</summary>
public sealed class UpgradeConfig
{
    public int level;
    public int price;
}
