using System.Globalization;

namespace Brindlewick.Gildmoor.Utils;

/// <summary>
/// Whole numbers as invariant digits, made once each: labels that change on every hit or join then cost no garbage.
/// </summary>
public static class NumberTexts
{
    private const int Cached = 4096;
    // Both tables are made whole on first use (a level's first power label): a fight walks a label through hundreds
    // of new values, one a hit.
    private static readonly string[] Plain = Table(""), Plus = Table("+");

    /// <summary>"42" for 42.</summary>
    public static string Of(int value) => (uint)value < Cached ? Plain[value] : Make(value);

    /// <summary>"+42" for 42.</summary>
    public static string Signed(int value) => (uint)value < Cached ? Plus[value] : "+" + Make(value);

    private static string[] Table(string prefix)
    {
        var texts = new string[Cached];
        for (int i = 0; i < Cached; i++) texts[i] = prefix + Make(i);
        return texts;
    }

    private static string Make(int value) => value.ToString(CultureInfo.InvariantCulture);
}
