namespace Brindlewick.Gildmoor.Configs;

/// <summary>The coins every win pays on top of the level's own: a base that grows with the level counter.</summary>
public sealed class WinBonusConfig
{
    /// <summary>What winning level 1 pays.</summary>
    public int @base;
    /// <summary>Coins added per level counted past the first.</summary>
    public float growth;

    /// <summary>The bonus for winning the level counted <paramref name="level"/> (1-based; lower counts as 1).</summary>
    public int For(int level)
    {
        double amount = @base + (double)growth * (Math.Max(1, level) - 1);
        return (int)Math.Clamp(Math.Round(amount), 0d, int.MaxValue);
    }
}
