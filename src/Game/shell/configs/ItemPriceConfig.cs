namespace Brindlewick.Gildmoor.Configs;

/// <summary>The price of one locked store item.</summary>
public sealed class ItemPriceConfig
{
    public string id = "";
    public int price;
}
