using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Brindlewick.Engine.Services;

namespace Brindlewick.Hosting.Replays;

/// <summary>Every saved key and value, as a list to keep in a replay and as a short hash to compare.</summary>
internal static class PlayerDataDigest
{
    public static List<KeyValuePair<string, object>> Entries(IPreferences preferences)
    {
        var list = new List<KeyValuePair<string, object>>();
        if (preferences is IListedPreferences listed) listed.ListEntries(list);
        return list;
    }

    public static string Of(IPreferences preferences) => Of(Entries(preferences));

    public static string Of(IReadOnlyList<KeyValuePair<string, object>> entries)
    {
        var b = new StringBuilder();
        foreach (var (key, value) in entries)
        {
            b.Append(key.Length).Append(':').Append(key).Append('=');
            b.Append(value switch
            {
                int i => "i" + i.ToString(CultureInfo.InvariantCulture),
                float f => "f" + f.ToString("R", CultureInfo.InvariantCulture),
                _ => "s" + value,
            }).Append('\n');
        }
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(b.ToString())).AsSpan(0, 16));
    }

    /// <summary>Writes the entries into a store (a fresh one: nothing else is in it).</summary>
    public static void Apply(IReadOnlyList<KeyValuePair<string, object>> entries, IPreferences into)
    {
        foreach (var (key, value) in entries)
        {
            switch (value)
            {
                case int i: into.SetInt(key, i); break;
                case float f: into.SetFloat(key, f); break;
                default: into.SetString(key, value.ToString() ?? ""); break;
            }
        }
    }
}
