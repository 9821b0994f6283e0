using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brindlewick.Engine.Services;

/// <summary>
/// Values echoed in a message: a hostile file's megabyte of text must not become a megabyte of output, and a
/// newline in a name must not split the message's one line.
/// </summary>
public static class Shown
{
    /// <summary>The most characters of one value a message shows.</summary>
    public const int MaxChars = 200;

    /// <summary>The most characters of a whole message line.</summary>
    public const int MaxLine = 300;

    /// <summary>A whole message as one line of at most <see cref="MaxLine"/> characters.</summary>
    public static string Line(string text) => Cut(text, MaxLine - 1);

    /// <summary>The value with control characters escaped, or its first <see cref="MaxChars"/> characters and "…".</summary>
    public static string Cut(string value) => Cut(value, MaxChars);

    /// <summary>As <see cref="Cut(string)"/>, to <paramref name="max"/> characters (for values known to be short, like a language code).</summary>
    public static string Cut(string value, int max)
    {
        if (value.Length <= max && !HasControl(value)) return value;
        var b = new StringBuilder(max + 8);
        bool cut = false;
        foreach (var c in value)
        {
            if (b.Length >= max) { cut = true; break; }
            switch (c)
            {
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (Breaks(c)) b.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else b.Append(c);
                    break;
            }
        }
        if (!cut) return b.ToString();
        int n = max;
        if (char.IsHighSurrogate(b[n - 1])) n--;
        return string.Concat(b.ToString(0, n), "…");
    }

    // Control characters, and the line and paragraph separators that terminals and editors also break on.
    private static bool Breaks(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';

    private static bool HasControl(string value)
    {
        foreach (var c in value)
            if (Breaks(c)) return true;
        return false;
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
