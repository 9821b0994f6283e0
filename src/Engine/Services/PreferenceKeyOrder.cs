namespace Brindlewick.Engine.Services;

/// <summary>Orders listed preferences by key, ordinally, so two stores holding the same values list them alike.</summary>
internal sealed class PreferenceKeyOrder : IComparer<KeyValuePair<string, object>>
{
    public static readonly PreferenceKeyOrder Instance = new();
    public int Compare(KeyValuePair<string, object> a, KeyValuePair<string, object> b) => string.CompareOrdinal(a.Key, b.Key);
}
