using System.Text.Json;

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

    /// <summary>A value of a data file as a message shows it: its kind and value, cut when long.</summary>
    public static string Json(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.String => Text(e) is { } text ? $"the text \"{Cut(text)}\"" : "a text that is not valid Unicode",
        JsonValueKind.Number => $"the number {Cut(e.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => $"the boolean {e.GetRawText()}",
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };

    // A text value can hold a lone surrogate, which the reader refuses to decode.
    private static string? Text(JsonElement e)
    {
        try { return e.GetString(); }
        catch (InvalidOperationException) { return null; }
    }
}
