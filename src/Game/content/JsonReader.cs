using System.Text.Json;
using Brindlewick.Engine;
using Brindlewick.Engine.Services;

namespace Brindlewick.Content;

/// <summary>Reads fields of a JSON data file, collecting a problem for every missing or wrong value.</summary>
internal sealed class JsonReader(string file, List<ContentProblem> problems)
{
    public string File { get; } = file;

    public void Problem(string field, string reason) => problems.Add(new ContentProblem(File, field, reason));

    /// <summary>Parses the file; null (and a problem) when it is unreadable or not JSON.</summary>
    public JsonDocument? Open(string fullPath)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(System.IO.File.ReadAllBytes(fullPath), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e) { Problem("(file)", $"not valid JSON: {e.Message}"); return null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Problem("(file)", $"cannot be read: {e.Message}"); return null; }
        // The parser leaves text undecoded until it is read: a Latin-1 byte or a lone surrogate
        // would throw from deep inside a reader, so every text is decoded once here.
        int before = problems.Count;
        CheckTexts(doc.RootElement, "");
        if (problems.Count == before) return doc;
        doc.Dispose();
        return null;
    }

    private void CheckTexts(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                int i = 0;
                foreach (var p in e.EnumerateObject())
                {
                    string name;
                    try { name = p.Name; }
                    catch (InvalidOperationException)
                    {
                        Problem(path == "" ? $"(field {i + 1})" : $"{path}.(field {i + 1})", "the field name is not valid UTF-8 text (a lone surrogate or a byte of another encoding)");
                        i++;
                        continue;
                    }
                    CheckTexts(p.Value, Join(path, name));
                    i++;
                }
                break;
            case JsonValueKind.Array:
                int n = 0;
                foreach (var item in e.EnumerateArray()) CheckTexts(item, $"{path}[{n++}]");
                break;
            case JsonValueKind.String:
                try { _ = e.GetString(); }
                catch (InvalidOperationException)
                {
                    Problem(path == "" ? "(root)" : path, "is not valid UTF-8 text (a lone surrogate or a byte of another encoding; save the file as UTF-8)");
                }
                break;
        }
    }

    /// <summary>Reports fields the schema does not know (usually a typo).</summary>
    public void OnlyFields(JsonElement obj, string path, params string[] known)
    {
        foreach (var p in obj.EnumerateObject())
            if (System.Array.IndexOf(known, p.Name) < 0) Problem(Join(path, p.Name), "unknown field");
    }

    public bool IsObject(JsonElement e, string path)
    {
        if (e.ValueKind == JsonValueKind.Object) return true;
        Problem(path == "" ? "(root)" : path, $"must be an object, not {Shown.Json(e)}");
        return false;
    }

    /// <summary>The array under <paramref name="name"/>; empty (and a problem) when missing or not an array.</summary>
    public JsonElement[] Array(JsonElement obj, string path, string name, bool required = true)
    {
        if (!obj.TryGetProperty(name, out var v))
        {
            if (required) Problem(Join(path, name), "missing");
            return [];
        }
        if (v.ValueKind != JsonValueKind.Array) { Problem(Join(path, name), $"must be an array, not {Shown.Json(v)}"); return []; }
        return v.EnumerateArray().ToArray();
    }

    /// <summary>Reads each object of <paramref name="items"/> (found at <paramref name="name"/>); entries that are not objects are reported, and null results are left out.</summary>
    public List<T> Entries<T>(JsonElement[] items, string name, Func<JsonElement, string, T?> read) where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < items.Length; i++)
        {
            var at = $"{name}[{i}]";
            if (IsObject(items[i], at) && read(items[i], at) is { } entry) list.Add(entry);
        }
        return list;
    }

    public string? String(JsonElement obj, string path, string name, bool required = true)
    {
        if (!obj.TryGetProperty(name, out var v)) { if (required) Problem(Join(path, name), "missing"); return null; }
        if (v.ValueKind != JsonValueKind.String) { Problem(Join(path, name), $"must be a text, not {Shown.Json(v)}"); return null; }
        return v.GetString();
    }

    public float Float(JsonElement obj, string path, string name, float fallback)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f))
        {
            Problem(Join(path, name), $"must be a number, not {Shown.Json(v)}");
            return fallback;
        }
        return f;
    }

    public int Int(JsonElement obj, string path, string name, int fallback)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i))
        {
            Problem(Join(path, name), $"must be a whole number, not {Shown.Json(v)}");
            return fallback;
        }
        return i;
    }

    public Color? Colour(JsonElement obj, string path, string name, bool required = true)
    {
        var text = String(obj, path, name, required);
        if (text == null) return null;
        if (Color.TryParseHex(text, out var c)) return c;
        Problem(Join(path, name), $"'{Shown.Cut(text)}' is not a colour (#RRGGBB or #RRGGBBAA)");
        return null;
    }

    /// <summary>The path of a field: an empty name shows as "" and a long one is cut.</summary>
    public static string Join(string path, string name)
    {
        name = name.Length == 0 ? "\"\"" : Shown.Cut(name);
        return path == "" ? name : $"{path}.{name}";
    }
}
