/*
 * Checks the extension methods for short number text, line splitting, dictionary merging and
 * shuffling. Number formatting depends on CultureInfo.CurrentCulture, so those tests set it and
 * restore it in a finally block, even when an assertion fails.
 */
using System.Globalization;
using Brindlewick.Gildmoor.Utils;

namespace Brindlewick.Game.Tests;

public class ExtensionMethodsTests
{
    /// <summary>
    /// Negative numbers and those below 10,000 are written in full. From 10,000 the unit is k and
    /// from 1,000,000 it is M, with up to two decimals while the scaled value is under 100 and one
    /// from there on: 12,345 gives 12.35k and 123,456 gives 123.5k. The unit is chosen before
    /// rounding, so 999,999 becomes 1000k and not 1M.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(9_999, "9,999")]
    [InlineData(10_000, "10k")]
    [InlineData(12_340, "12.34k")]
    [InlineData(12_345, "12.35k")] // a dropped half goes away from zero
    [InlineData(100_050, "100.1k")]
    [InlineData(99_999, "100k")]
    [InlineData(100_000, "100k")]
    [InlineData(123_456, "123.5k")]
    [InlineData(999_999, "1000k")]
    [InlineData(1_000_000, "1M")]
    [InlineData(1_234_567, "1.23M")]
    [InlineData(99_999_999, "100M")]
    [InlineData(123_456_789, "123.5M")]
    [InlineData(int.MaxValue, "2147.5M")]
    [InlineData(-1_500_000, "-1,500,000")]
    public void Format_number_gives_the_short_coin_form(int source, string expected)
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        try { Assert.Equal(expected, source.FormatNumber()); }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Format_number_uses_the_current_cultures_separators()
    {
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal("12,34k", 12_340.FormatNumber());
            Assert.Equal("9.999", 9_999.FormatNumber());
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    [Fact]
    public void Format_number_follows_a_culture_switch_for_a_number_already_shown()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            Assert.Equal("9,999", 9_999.FormatNumber());
            // A result remembered by number alone would still show the en-US text here.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("9.999", 9_999.FormatNumber());
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            Assert.Equal("9,999", 9_999.FormatNumber());
        }
        finally { CultureInfo.CurrentCulture = saved; }
    }

    /// <summary>
    /// "\r\n" is one break but "\n\r" is two, which gives three empty pieces. A break at the end
    /// leaves an empty last piece.
    /// </summary>
    [Theory]
    [InlineData("a\r\nb\rc\n", new[] { "a", "b", "c", "" })]
    [InlineData("a\n\nb", new[] { "a", "", "b" })]
    [InlineData("\n\r", new[] { "", "", "" })]
    [InlineData("one", new[] { "one" })]
    public void Lines_split_at_every_break_and_keep_empty_pieces(string source, string[] expected) =>
        Assert.Equal(expected, source.Lines());

    [Fact]
    public void Merge_in_place_adds_missing_keys_in_order_and_never_overwrites()
    {
        var left = new OrderedDictionary<string, object> { ["b"] = 1, ["a"] = 2 };
        var right = new OrderedDictionary<string, object> { ["z"] = 9, ["a"] = 99, ["c"] = 3 };
        var merged = left.MergeInPlace(right);
        Assert.Same(left, merged);
        Assert.Equal(["b", "a", "z", "c"], left.Keys);
        Assert.Equal(2, left["a"]);
        Assert.Same(left, left.MergeInPlace(null));
        Assert.Equal(4, left.Count);

        // The cast gives null a type, so the extension call compiles and the method itself throws.
        // The message is compared whole; .NET would append a parameter name if the exception
        // carried one.
        var e = Assert.Throws<ArgumentNullException>(() => ((IDictionary<string, object>)null!).MergeInPlace(right));
        Assert.Equal("Can't merge into a null dictionary", e.Message);
    }

    [Fact]
    public void Shuffle_permutes_and_swaps_a_pair_about_half_the_time()
    {
        int swapped = 0;
        for (int i = 0; i < 4000; i++)
        {
            var pair = new List<int> { 1, 2 };
            pair.Shuffle();
            if (pair[0] == 2) swapped++;
        }
        // A fair swap gives 2000 on average with a deviation of about 32, so a chance failure is
        // very unlikely.
        Assert.InRange(swapped, 1700, 2300);

        var many = Enumerable.Range(0, 50).ToArray();
        many.Shuffle();
        // Sorting must give back 0 to 49, so nothing was lost or doubled.
        Assert.Equal(Enumerable.Range(0, 50), many.Order());
        var one = new List<string> { "x" };
        one.Shuffle();
        new List<int>().Shuffle();
        Assert.Equal(["x"], one);
    }
}
