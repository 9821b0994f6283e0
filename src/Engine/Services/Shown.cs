namespace Brindlewick.Engine.Services;

/// <summary>Values echoed in a message: a hostile file's megabyte of text must not become a megabyte of output.</summary>
public static class Shown
{
    /// <summary>The most characters of one value a message shows.</summary>
    public const int MaxChars = 200;

    /// <summary>The value, or its first <see cref="MaxChars"/> characters and "…".</summary>
    public static string Cut(string value) => Cut(value, MaxChars);

    /// <summary>The value, or its first <paramref name="max"/> characters and "…" (for values known to be short, like a language code).</summary>
    public static string Cut(string value, int max)
    {
        if (value.Length <= max) return value;
        int n = char.IsHighSurrogate(value[max - 1]) ? max - 1 : max;
        return string.Concat(value.AsSpan(0, n), "…");
    }
}
