using System.Globalization;
using System.Text;
using Brindlewick.Engine;

namespace Brindlewick.Desktop.Text;

/// <summary>A stretch of plain text in one colour; a null colour means the label's own colour.</summary>
internal readonly record struct ColorRun(int Start, int Length, Color? Color);

/// <summary>
/// Label text with &lt;color=#RRGGBB&gt; / &lt;color=#RRGGBBAA&gt; tags parsed into coloured runs.
/// Tags nest; an unclosed tag colours to the end; a stray &lt;/color&gt; is dropped; anything that
/// is not a well-formed tag stays as text.
/// </summary>
internal sealed class RichText
{
    private static readonly Dictionary<string, RichText> Cache = new();

    public string Text { get; }
    public ColorRun[] Runs { get; }

    private RichText(string text, ColorRun[] runs) { Text = text; Runs = runs; }

    /// <summary>Parsed form of <paramref name="source"/>, cached so steady labels parse once.</summary>
    public static RichText Get(string source)
    {
        if (Cache.TryGetValue(source, out var parsed)) return parsed;
        // Counters change text every frame; a bounded cache keeps memory flat.
        if (Cache.Count > 1024) Cache.Clear();
        parsed = Parse(source);
        Cache[source] = parsed;
        return parsed;
    }

    public static RichText Parse(string source)
    {
        var text = new StringBuilder(source.Length);
        var runs = new List<ColorRun>();
        var stack = new Stack<Color?>();
        Color? current = null;
        int runStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            if (source[i] == '<')
            {
                if (TryOpenTag(source, i, out var color, out int length))
                {
                    Flush(text, runs, ref runStart, current);
                    stack.Push(current);
                    current = color;
                    i += length;
                    continue;
                }
                if (string.CompareOrdinal(source, i, "</color>", 0, 8) == 0)
                {
                    Flush(text, runs, ref runStart, current);
                    if (stack.Count > 0) current = stack.Pop();
                    i += 8;
                    continue;
                }
            }
            text.Append(source[i++]);
        }
        Flush(text, runs, ref runStart, current);
        return new RichText(text.ToString(), runs.ToArray());
    }

    private static void Flush(StringBuilder text, List<ColorRun> runs, ref int runStart, Color? color)
    {
        if (text.Length > runStart) runs.Add(new ColorRun(runStart, text.Length - runStart, color));
        runStart = text.Length;
    }

    private static bool TryOpenTag(string s, int at, out Color color, out int length)
    {
        color = default;
        length = 0;
        const string prefix = "<color=#";
        if (string.CompareOrdinal(s, at, prefix, 0, prefix.Length) != 0) return false;
        int hexStart = at + prefix.Length;
        int close = s.IndexOf('>', hexStart);
        if (close < 0) return false;
        int digits = close - hexStart;
        if (digits != 6 && digits != 8) return false;
        if (!uint.TryParse(s.AsSpan(hexStart, digits), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v))
            return false;
        if (digits == 6) v = (v << 8) | 0xFF;
        color = new Color((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        length = close - at + 1;
        return true;
    }
}
