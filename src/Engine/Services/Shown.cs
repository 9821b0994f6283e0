namespace Brindlewick.Engine.Services;

/// <summary>Values echoed in a message: a hostile file's megabyte of text must not become a megabyte of output.</summary>
public static class Shown
{
    /// <summary>The most characters of one value a message shows.</summary>
    public const int MaxChars = 200;

    /// <summary>The value, or its first <see cref="MaxChars"/> characters and "…".</summary>
    public static string Cut(string value)
    {
        if (value.Length <= MaxChars) return value;
        int n = char.IsHighSurrogate(value[MaxChars - 1]) ? MaxChars - 1 : MaxChars;
        return string.Concat(value.AsSpan(0, n), "…");
    }
}
