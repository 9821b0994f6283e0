/*
 * Gathers vertex attributes in parallel lists, with triangles as index triples into them, and
 * copies the result into a Mesh. Vertices must be added before the triangles that use them,
 * because AddTriangle reads their stored positions and normals to choose the winding. Append skips
 * that test and relies on the source mesh's own winding.
 */
using System.Numerics;

namespace Brindlewick.Engine.Rendering;

/// <summary>Accumulates vertices and triangles; every triangle is oriented so cross(b − a, c − a) points outward.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _i = new();

    public int VertexCount => _v.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default, Color? color = null)
    {
        _v.Add(position);
        // A zero normal would normalize to NaN, so it becomes straight up.
        _n.Add(normal.LengthSquared() > 0 ? Vector3.Normalize(normal) : Vector3.UnitY);
        _uv.Add(uv);
        _c.Add(color ?? Color.White);
        return _v.Count - 1;
    }

    /// <summary>Adds a triangle, flipping it if needed so it faces along its vertices' normals.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var face = Vector3.Cross(_v[b] - _v[a], _v[c] - _v[a]);
        var n = _n[a] + _n[b] + _n[c];
        // With a at the origin, b at +X, c at +Z and normals up, the cross product is -Y and the
        // dot -3, so b and c swap.
        if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
        _i.Add(a); _i.Add(b); _i.Add(c);
    }

    /// <summary>
    /// Corners go round the perimeter; the quad is split along a–c.
    /// </summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Appends another mesh transformed by a row-vector matrix, tinted with a vertex colour.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        int start = _v.Count;
        Matrix4x4.Invert(transform, out var inv);
        // The inverse transpose keeps normals perpendicular to their surface under non-uniform
        // scale.
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var color = tint ?? (mesh.Colors != null ? mesh.Colors[i] : Color.White);
            _v.Add(Vector3.Transform(mesh.Vertices[i], transform));
            _n.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalMatrix)));
            _uv.Add(mesh.Uvs != null ? mesh.Uvs[i] : default);
            _c.Add(color);
        }
        // A negative determinant mirrors the shape and reverses its winding, so two corners are
        // swapped back below.
        bool mirrored = transform.GetDeterminant() < 0;
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            int a = start + mesh.Indices[i], b = start + mesh.Indices[i + 1], c = start + mesh.Indices[i + 2];
            if (mirrored) (b, c) = (c, b);
            _i.Add(a); _i.Add(b); _i.Add(c);
        }
    }

    /// <summary>
    /// The arrays are copies, so adding more afterwards leaves this mesh unchanged.
    /// </summary>
    public Mesh ToMesh(string name, bool withColors = false) =>
        new(name, _v.ToArray(), _n.ToArray(), _i.ToArray(), _uv.ToArray(), withColors ? _c.ToArray() : null);
}
