namespace Brindlewick.Gildmoor.Utils;

/// <summary>
/// The one reading of the saved owned items. The text holds item ids one after another, the first ones apart by
/// spaces and each later one written straight onto the end ("... element_4body_2"), so it is read against the ids
/// the game knows: from each place, the known id that starts there. No known id may begin another, or the text
/// could not be read back; the content check refuses such a pair.
/// </summary>
public static class OwnedItems
{
    /// <summary>The saved text with <paramref name="id"/> owned as well: written straight onto the end.</summary>
    public static string With(string saved, string id) => saved + id;

    /// <summary>True when the saved text holds <paramref name="id"/>, one of <paramref name="known"/>.</summary>
    public static bool Holds(string saved, string id, IReadOnlyList<string> known)
    {
        for (int i = 0; i < saved.Length;)
        {
            int k = KnownAt(saved, i, known);
            if (k < 0) { i++; continue; }
            if (string.Equals(known[k], id, StringComparison.Ordinal)) return true;
            i += known[k].Length;
        }
        return false;
    }

    /// <summary>Adds each known id the saved text holds to <paramref name="into"/>, in saved order; what is not a known id is passed over.</summary>
    public static void Read(string saved, IReadOnlyList<string> known, ICollection<string> into)
    {
        for (int i = 0; i < saved.Length;)
        {
            int k = KnownAt(saved, i, known);
            if (k < 0) { i++; continue; }
            into.Add(known[k]);
            i += known[k].Length;
        }
    }

    /// <summary>The first pair of ids where one begins the other (which the saved text could not tell apart), or null.</summary>
    public static (string Shorter, string Longer)? PrefixPair(IReadOnlyList<string> ids)
    {
        foreach (var a in ids)
            foreach (var b in ids)
                if (a.Length < b.Length && b.StartsWith(a, StringComparison.Ordinal)) return (a, b);
        return null;
    }

    // The longest known id that the text continues with at this place, or -1.
    private static int KnownAt(string saved, int at, IReadOnlyList<string> known)
    {
        int best = -1;
        for (int k = 0; k < known.Count; k++)
        {
            var id = known[k];
            if (id.Length > 0 && saved.AsSpan(at).StartsWith(id, StringComparison.Ordinal) && (best < 0 || id.Length > known[best].Length))
                best = k;
        }
        return best;
    }
}
