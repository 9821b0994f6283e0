using System.Globalization;

namespace Brindlewick.Gildmoor.Utils;

/// <summary>
/// Whole numbers as invariant digits, made once each: labels that change on every hit or join then cost no garbage.
/// </summary>
public static class NumberTexts
{
    private const int Cached = 4096;
    private static readonly string?[] Plain = new string?[Cached];
    private static readonly string?[] Plus = new string?[Cached];

    /// <summary>"42" for 42.</summary>
    public static string Of(int value) =>
        (uint)value < Cached ? Plain[value] ??= Make(value) : Make(value);

    /// <summary>"+42" for 42.</summary>
    public static string Signed(int value) =>
        (uint)value < Cached ? Plus[value] ??= "+" + Make(value) : "+" + Make(value);

    private static string Make(int value) => value.ToString(CultureInfo.InvariantCulture);
}
