using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Brindlewick.Content;

/// <summary>Writes a level file in the authored files' shape: short numbers, one piece a line.</summary>
public sealed class LevelJson : IDisposable
{
    private readonly MemoryStream _buffer = new();
    private readonly Utf8JsonWriter _w;

    public LevelJson()
    {
        _w = new Utf8JsonWriter(_buffer, new JsonWriterOptions { Indented = true });
        _w.WriteStartObject();
    }

    public Utf8JsonWriter Writer => _w;

    public void Number(string name, float value) => _w.WriteNumber(name, Round(value));

    public void Vector(string name, Vector3 v)
    {
        _w.WriteStartArray(name);
        _w.WriteNumberValue(Round(v.X));
        _w.WriteNumberValue(Round(v.Y));
        _w.WriteNumberValue(Round(v.Z));
        _w.WriteEndArray();
    }

    public void Size(string name, Vector2 v)
    {
        _w.WriteStartArray(name);
        _w.WriteNumberValue(Round(v.X));
        _w.WriteNumberValue(Round(v.Y));
        _w.WriteEndArray();
    }

    /// <summary>An object with a position and an optional yaw, as a list entry or a named field.</summary>
    public void Marker(string? name, Vector3 position, float? yaw = null)
    {
        if (name == null) _w.WriteStartObject(); else _w.WriteStartObject(name);
        Vector("position", position);
        if (yaw is { } y) Number("yaw", y);
        _w.WriteEndObject();
    }

    public void Background(string kind, Vector3 position, float scale)
    {
        _w.WriteStartObject();
        _w.WriteString("kind", kind);
        Vector("position", position);
        Number("scale", scale);
        _w.WriteEndObject();
    }

    /// <summary>The finished file's text.</summary>
    public string Text()
    {
        _w.WriteEndObject();
        _w.Flush();
        return Encoding.UTF8.GetString(_buffer.ToArray()) + "\n";
    }

    public void Dispose()
    {
        _w.Dispose();
        _buffer.Dispose();
    }

    // Two decimals keep the files short and read back to the same floats.
    private static double Round(float v) => Math.Round(v, 2);
}
