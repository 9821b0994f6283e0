namespace Brindlewick.Gildmoor.Managers;

/// <summary>Every shown text of the game by key, one table per language, as loaded from Resources/Strings.</summary>
public sealed class StringTables
{
    private readonly Dictionary<string, Dictionary<string, string>> _tables;

    public StringTables(Dictionary<string, Dictionary<string, string>> tables) => _tables = tables;

    /// <summary>The text of <paramref name="key"/> in <paramref name="language"/>, or null when the table lacks it.</summary>
    public string? Find(string language, string key) =>
        _tables.TryGetValue(language, out var table) && table.TryGetValue(key, out var text) ? text : null;

    /// <summary>The table of one language (empty when there is none).</summary>
    public IReadOnlyDictionary<string, string> Table(string language) =>
        _tables.TryGetValue(language, out var table) ? table : Empty;

    private static readonly Dictionary<string, string> Empty = new();
}
