using System.Globalization;

namespace Brindlewick.Gildmoor.Utils;

/// <summary>Small helpers used across the game.</summary>
public static class ExtensionMethods
{
    private static readonly string[] LineBreaks = ["\r\n", "\r", "\n"];

    /// <summary>Clock-seeded generator used only by <see cref="Shuffle{T}"/>; the game's other draws use the engine's.</summary>
    public static readonly Random Random = new();

    /// <summary>Shuffles in place (Fisher–Yates from the back).</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        int n = list.Count;
        while (n > 1)
        {
            int k = Random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>Splits at "\r\n", "\r" and "\n"; empty pieces are kept.</summary>
    public static string[] Lines(this string source) => source.Split(LineBreaks, StringSplitOptions.None);

    /// <summary>Short form of a coin count: 9,999, 12.34k, 123.5k, 1.23M, 123.5M.</summary>
    public static string FormatNumber(this int source)
    {
        // Counters re-show the same few numbers every frame; a per-thread cache keeps that from allocating.
        var culture = CultureInfo.CurrentCulture;
        var cache = _numberTexts ??= new Dictionary<int, string>();
        if (!ReferenceEquals(_numberCulture, culture)) { cache.Clear(); _numberCulture = culture; }
        if (cache.TryGetValue(source, out var cached)) return cached;
        if (cache.Count >= NumberCacheSize) cache.Clear();
        var text = FormatNumberUncached(source, culture);
        cache[source] = text;
        return text;
    }

    private const int NumberCacheSize = 1024;
    [ThreadStatic] private static Dictionary<int, string>? _numberTexts;
    [ThreadStatic] private static CultureInfo? _numberCulture;

    private static string FormatNumberUncached(int source, CultureInfo culture)
    {
        if (source >= 100_000_000) return (source / 1_000_000d).ToString("0.#M", culture);
        if (source >= 1_000_000) return (source / 1_000_000d).ToString("0.##M", culture);
        if (source >= 100_000) return (source / 1_000d).ToString("0.#k", culture);
        if (source >= 10_000) return (source / 1_000d).ToString("0.##k", culture);
        return source.ToString("#,0", culture);
    }

    /// <summary>Adds to <paramref name="left"/> every entry of <paramref name="right"/> whose key it lacks; returns <paramref name="left"/>.</summary>
    public static IDictionary<TKey, TValue> MergeInPlace<TKey, TValue>(this IDictionary<TKey, TValue> left, IDictionary<TKey, TValue>? right)
    {
        // No parameter name: it would be appended to the message, which callers show as is.
        if (left == null) throw new ArgumentNullException(null, "Can't merge into a null dictionary");
        if (right == null) return left;
        foreach (var (key, value) in right)
            if (!left.ContainsKey(key)) left.Add(key, value);
        return left;
    }
}
