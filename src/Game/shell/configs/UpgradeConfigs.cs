namespace Brindlewick.Gildmoor.Configs;

/// <summary>
/// A game's price tables: per squad upgrade, one row per level in order (row n prices level n); for the brawler,
/// the prices of the store's locked items.
/// </summary>
public sealed class UpgradeConfigs
{
    public UpgradeConfig[] squadUpgrades = [];
    public UpgradeConfig[] damageUpgrades = [];
    public UpgradeConfig[] healthUpgrades = [];
    /// <summary>The brawler's garage ladders: suit armour (parts that take extra hits) and the coin magnet.</summary>
    public UpgradeConfig[] armourUpgrades = [];
    public UpgradeConfig[] magnetUpgrades = [];
    public ItemPriceConfig[] itemPrices = [];

    /// <summary>The price of the level after <paramref name="level"/> in a ladder's rows, or null at the table's end.</summary>
    public static int? NextPrice(UpgradeConfig[] table, int level) => level >= 0 && level < table.Length ? table[level].price : null;

    /// <summary>The price of a locked store item, or null when it is not for sale.</summary>
    public int? PriceOf(string id)
    {
        foreach (var row in itemPrices)
            if (row.id == id) return row.price;
        return null;
    }
}
