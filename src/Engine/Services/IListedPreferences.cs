namespace Brindlewick.Engine.Services;

/// <summary>A preference store that can say everything it holds (a replay keeps and compares it).</summary>
public interface IListedPreferences
{
    /// <summary>Adds every key and its value (int, float or string) to <paramref name="into"/>, in key order.</summary>
    void ListEntries(List<KeyValuePair<string, object>> into);
}
