namespace Brindlewick.Gildmoor.Behaviours;

/// <summary>
/// What a win paid, as the end screen lists it: the level's coins (multiplier included), the coins picked up before
/// the multiplier and the multiplier (0 when none was earned), and the win bonus credited after them.
/// </summary>
public readonly record struct WinPayout(int LevelCoins, int CoinsBeforeMultiplier, int Multiplier, int Bonus)
{
    /// <summary>Everything the win added to the saved total.</summary>
    public int Total => (int)Math.Min(int.MaxValue, (long)LevelCoins + Bonus);
}
