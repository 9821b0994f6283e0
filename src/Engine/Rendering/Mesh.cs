using System.Numerics;

namespace Brindlewick.Engine.Rendering;

/// <summary>Triangle mesh as vertex data; the renderer uploads it once.</summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, int[] indices, Vector2[]? uvs = null, Color[]? colors = null)
    {
        Name = name;
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        Uvs = uvs;
        Colors = colors;
        Bounds = ComputeBounds(vertices);
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public int[] Indices { get; }
    public Vector2[]? Uvs { get; }
    public Color[]? Colors { get; }
    public (Vector3 Min, Vector3 Max) Bounds { get; }

    /// <summary>The same shape with fewer vertices, for when this one is small on screen; null when there is none.</summary>
    public Mesh? Coarser { get; private set; }

    /// <summary>How far (mesh units) the <see cref="Coarser"/> shape strays from this one at most.</summary>
    public float CoarserError { get; private set; }

    /// <summary>Links a lower-detail version of this shape that strays at most <paramref name="error"/> from it.</summary>
    public void SetCoarser(Mesh coarser, float error)
    {
        if (coarser == this) throw new ArgumentException("A mesh cannot be its own coarser version.", nameof(coarser));
        Coarser = coarser;
        CoarserError = error;
    }

    /// <summary>Unique id the renderer keys its uploaded copy on.</summary>
    public int Id { get; } = Interlocked.Increment(ref _nextId);
    private static int _nextId;

    private static (Vector3, Vector3) ComputeBounds(Vector3[] v)
    {
        if (v.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = v[0]; var max = v[0];
        foreach (var p in v) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
        return (min, max);
    }
}
