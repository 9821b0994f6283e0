namespace Brindlewick.Gildmoor.Configs;

/// <summary>A ladder's prices as a curve: level k costs base × growth^(k−1), rounded.</summary>
public readonly record struct PriceCurve(int Levels, int Base, float Growth)
{
    /// <summary>
    /// One row per level. <paramref name="flatAt"/> is 0 when every level costs more than the one before; otherwise the
    /// first level that does not (int.MaxValue when a price would leave the coin range), and the rows are not to be used.
    /// </summary>
    public UpgradeConfig[] Expand(out int flatAt)
    {
        flatAt = 0;
        var rows = new UpgradeConfig[Math.Max(0, Levels)];
        double price = Base;
        for (int k = 1; k <= rows.Length; k++)
        {
            if (k > 1) price *= Growth;
            double rounded = Math.Round(price);
            if (double.IsNaN(rounded) || rounded > int.MaxValue) { flatAt = int.MaxValue; return rows; }
            rows[k - 1] = new UpgradeConfig { level = k, price = (int)rounded };
            if (k > 1 && rows[k - 1].price <= rows[k - 2].price && flatAt == 0) flatAt = k;
        }
        return rows;
    }
}
