namespace Brindlewick.Engine.Interface;

/// <summary>
/// Splits text with &lt;color=#RRGGBB&gt; / &lt;color=#RRGGBBAA&gt; tags into coloured runs.
/// A tag may be closed by &lt;/color&gt; or left open to the end; colours nest. Anything else that
/// looks like a tag is kept as literal text. Parsing happens only when the text changes.
/// </summary>
public sealed class RichText
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    // One piece per run: its text and its tag colour, or null for the base colour.
    private readonly List<(string Text, Color? TagColor)> _pieces = new();
    private readonly List<TextRun> _runs = new();
    private readonly List<Color> _stack = new();
    private readonly System.Text.StringBuilder _plain = new();
    private readonly System.Text.StringBuilder _pending = new();
    private string? _text;
    private Color _base;

    /// <summary>The runs of the last parsed text, in order; empty runs are left out.</summary>
    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>The visible text with the colour tags removed.</summary>
    public string PlainText { get; private set; } = "";

    /// <summary>Parses <paramref name="text"/> over <paramref name="baseColor"/>; cheap and allocation-free when neither changed.</summary>
    /// <remarks>Tag colours keep their own alpha times the base alpha, so fading a label fades its coloured words too.</remarks>
    public IReadOnlyList<TextRun> Update(string text, Color baseColor)
    {
        if (!string.Equals(text, _text, StringComparison.Ordinal))
        {
            _text = text;
            Split(text);
            _base = baseColor;
            Recolour();
        }
        else if (baseColor != _base)
        {
            _base = baseColor;
            Recolour();
        }
        return _runs;
    }

    private void Recolour()
    {
        _runs.Clear();
        foreach (var (t, tag) in _pieces)
            _runs.Add(new TextRun(t, tag is { } c ? c.WithAlpha(c.A * _base.A) : _base));
    }

    private void Split(string text)
    {
        _pieces.Clear();
        _stack.Clear();
        _plain.Clear();
        var pending = _pending;
        pending.Clear();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (TryOpenTag(text, i, out int end, out var colour))
                {
                    Flush(pending);
                    _stack.Add(colour);
                    i = end;
                    continue;
                }
                if (_stack.Count > 0 && string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0)
                {
                    Flush(pending);
                    _stack.RemoveAt(_stack.Count - 1);
                    i += Close.Length;
                    continue;
                }
            }
            pending.Append(text[i]);
            i++;
        }
        Flush(pending);
        PlainText = _plain.ToString();
    }

    private void Flush(System.Text.StringBuilder pending)
    {
        if (pending.Length == 0) return;
        var s = pending.ToString();
        _plain.Append(s);
        _pieces.Add((s, _stack.Count > 0 ? _stack[^1] : null));
        pending.Clear();
    }

    private static bool TryOpenTag(string text, int at, out int end, out Color colour)
    {
        end = 0;
        colour = default;
        if (string.CompareOrdinal(text, at, Open, 0, Open.Length) != 0) return false;
        int close = text.IndexOf('>', at + Open.Length);
        if (close < 0) return false;
        var value = text.AsSpan(at + Open.Length, close - at - Open.Length);
        if (value.Length == 0 || value[0] != '#' || !Color.TryParseHex(value, out colour)) return false;
        end = close + 1;
        return true;
    }
}
