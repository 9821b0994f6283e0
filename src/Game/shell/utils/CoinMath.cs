namespace Brindlewick.Gildmoor.Utils;

/// <summary>
/// The one place coin totals are added to or taken from: a total stays within 0..int.MaxValue, so a rich save
/// holds at the top instead of wrapping negative and a price never leaves a debt.
/// </summary>
public static class CoinMath
{
    /// <summary><paramref name="total"/> plus <paramref name="amount"/> (which may be negative), held to 0..int.MaxValue.</summary>
    public static int Add(int total, long amount) => (int)Math.Clamp(total + amount, 0L, int.MaxValue);

    /// <summary>True when <paramref name="total"/> covers a positive <paramref name="price"/>.</summary>
    public static bool CanPay(int total, int price) => price > 0 && total >= price;
}
