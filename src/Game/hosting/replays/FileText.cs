namespace Brindlewick.Hosting.Replays;

/// <summary>A text read from a replay, fit for a one-line message: control characters escaped, length cut.</summary>
internal static class FileText
{
    public static string Shown(string text)
    {
        var b = new System.Text.StringBuilder(Math.Min(text.Length, Engine.Services.Shown.MaxChars + 8));
        foreach (var c in text)
        {
            if (b.Length > Engine.Services.Shown.MaxChars) break;
            if (char.IsControl(c)) b.Append("\\u").Append(((int)c).ToString("X4", System.Globalization.CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        return Engine.Services.Shown.Cut(b.ToString());
    }
}
