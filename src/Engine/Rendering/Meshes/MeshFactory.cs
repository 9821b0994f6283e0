using System.Numerics;

namespace Brindlewick.Engine.Rendering;

/// <summary>Low-poly primitives as vertex data, centred on the origin, y up.</summary>
public static class MeshFactory
{
    // Held weakly: a mesh made for one level's sizes goes when the last object using it does, or every level ever
    // built would stay in memory.
    private static readonly Dictionary<string, WeakReference<Mesh>> Shared = new();
    private static int _pruneAt = 256;
    // Round shapes stop coarsening at this many steps round, or once a step would stray past this share of the radius.
    private const int MinSegments = 6;
    private const float MaxCoarseError = 0.5f;
    // Each coarser level keeps about this share of the steps, so the renderer can stop close to what a size needs.
    private const float Step = 0.7f;

    /// <summary>One shared instance per primitive and parameter set, so copies draw as one batch.</summary>
    public static Mesh Cached(string key, Func<Mesh> build)
    {
        lock (Shared)
        {
            if (Shared.TryGetValue(key, out var weak) && weak.TryGetTarget(out var kept)) return kept;
            var m = build();
            if (weak != null) weak.SetTarget(m);
            else Shared[key] = new WeakReference<Mesh>(m);
            if (Shared.Count >= _pruneAt) Prune();
            return m;
        }
    }

    private static void Prune()
    {
        foreach (var (key, weak) in Shared)
            if (!weak.TryGetTarget(out _)) Shared.Remove(key);
        _pruneAt = Math.Max(256, Shared.Count * 2);
    }

    // Separated, culture-free parts: "1, 11, 6" and "11, 1, 6" must not meet as "1116".
    private static string Key(string kind, params float[] parts)
    {
        var sb = new System.Text.StringBuilder(kind);
        foreach (var p in parts) sb.Append('|').Append(p.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    public static Mesh Box(Vector3 size) => Cached(Key("box", size.X, size.Y, size.Z), () => BuildBox(size));

    public static Mesh Box(float x, float y, float z) => Box(new Vector3(x, y, z));

    private static Mesh BuildBox(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size / 2;
        Span<Vector3> normals = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in normals)
        {
            var (u, v) = Tangents(n);
            int a = b.AddVertex((n - u - v) * h, n, new Vector2(0, 0));
            int c = b.AddVertex((n + u - v) * h, n, new Vector2(1, 0));
            int d = b.AddVertex((n + u + v) * h, n, new Vector2(1, 1));
            int e = b.AddVertex((n - u + v) * h, n, new Vector2(0, 1));
            b.AddQuad(a, c, d, e);
        }
        return b.ToMesh("Box");
    }

    /// <summary>A box with rounded edges and corners of <paramref name="radius"/>.</summary>
    public static Mesh RoundedBox(Vector3 size, float radius, int segments = 4) =>
        Cached(Key("rbox", size.X, size.Y, size.Z, radius, segments), () =>
        {
            var h = size / 2;
            radius = MathF.Min(radius, MathF.Min(h.X, MathF.Min(h.Y, h.Z)));
            var mesh = BuildRoundedBox(size, radius, segments);
            // Fewer steps round each edge, then the sharp box; each strays from the true shape as measured.
            var inner = h - new Vector3(radius);
            var fine = mesh;
            for (int k = segments - 1; k >= 0 && radius > 0f; k--)
            {
                var coarse = k > 0 ? BuildRoundedBox(size, radius, k) : Box(size);
                float error = MaxDeviation(coarse, p =>
                {
                    var q = Vector3.Abs(p) - inner;
                    return Vector3.Max(q, Vector3.Zero).Length() + MathF.Min(MathF.Max(q.X, MathF.Max(q.Y, q.Z)), 0f) - radius;
                });
                // The sharp box's corners stand out by 0.73 radius; past the radius the shape is lost.
                if (error > radius) break;
                fine.SetCoarser(coarse, error);
                fine = coarse;
            }
            return mesh;
        });

    private static Mesh BuildRoundedBox(Vector3 size, float radius, int segments)
    {
        var b = new MeshBuilder();
        var h = size / 2;
        var inner = h - new Vector3(radius);
        int n = Math.Max(2, segments * 2 + 1);
        Span<Vector3> faces = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var f in faces)
        {
            var (u, v) = Tangents(f);
            int start = b.VertexCount;
            for (int j = 0; j <= n; j++)
                for (int i = 0; i <= n; i++)
                {
                    // Bunch samples near the edges so the rounding gets the vertices.
                    float s = Bunch(i / (float)n), t = Bunch(j / (float)n);
                    var p = (f + u * (s * 2 - 1) + v * (t * 2 - 1)) * h;
                    var core = Vector3.Clamp(p, -inner, inner);
                    var dir = p - core;
                    var nn = dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : f;
                    b.AddVertex(core + nn * radius, nn, new Vector2(s, t));
                }
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    int a = start + j * (n + 1) + i;
                    b.AddQuad(a, a + 1, a + n + 2, a + n + 1);
                }
        }
        return b.ToMesh("RoundedBox");
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 10) =>
        Cached(Key("sphere", radius, segments, rings), () =>
        {
            var mesh = BuildSphere(radius, segments, rings);
            LinkRoundLevels(mesh, radius, segments, rings, minRings: 3, ringArc: MathF.PI, (grown, s, r) => BuildSphere(grown, s, r));
            return mesh;
        });

    private static Mesh BuildSphere(float radius, int segments, int rings)
    {
        var b = new MeshBuilder();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius, n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        Grid(b, 0, segments, rings);
        return b.ToMesh("Sphere");
    }

    /// <summary>A capsule along y: total height includes both hemispheres.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int capRings = 5) =>
        Cached(Key("capsule", radius, height, segments, capRings), () =>
        {
            var mesh = BuildCapsule(radius, height, segments, capRings);
            LinkRoundLevels(mesh, radius, segments, capRings, minRings: 2, ringArc: MathF.PI / 2,
                (grown, s, c) => BuildCapsule(grown, height + 2 * (grown - radius), s, c));
            return mesh;
        });

    /// <summary>
    /// Links ever coarser versions of a round mesh with <paramref name="segments"/> steps round and <paramref name="rings"/>
    /// over <paramref name="ringArc"/>. Each is grown so its flat cells' middles sit on the true surface (a coarse shell
    /// never sinks under what it covers) and strays from it by how far it grew.
    /// </summary>
    private static void LinkRoundLevels(Mesh mesh, float radius, int segments, int rings, int minRings, float ringArc, Func<float, int, int, Mesh> build)
    {
        var fine = mesh;
        while (true)
        {
            int s2 = Math.Max(MinSegments, (int)MathF.Round(segments * Step)), r2 = Math.Max(minRings, (int)MathF.Round(rings * Step));
            if (s2 >= segments && r2 >= rings) return;
            float grown = radius / CellDepth(2 * MathF.PI / s2, ringArc / r2);
            if (grown - radius > radius * MaxCoarseError) return;
            var coarse = build(grown, s2, r2);
            fine.SetCoarser(coarse, grown - radius);
            (fine, segments, rings) = (coarse, s2, r2);
        }
    }

    private static Mesh BuildCapsule(float radius, float height, int segments, int capRings)
    {
        var b = new MeshBuilder();
        float half = MathF.Max(0, height / 2 - radius);
        int rings = capRings * 2 + 1;
        for (int r = 0; r <= rings; r++)
        {
            // Top hemisphere rings, then the bottom ones; the straight part joins them.
            bool top = r <= capRings;
            float phi = top ? MathF.PI / 2 * r / capRings : MathF.PI / 2 + MathF.PI / 2 * (r - capRings - 1) / capRings;
            float y0 = top ? half : -half;
            for (int s = 0; s <= segments; s++)
            {
                float theta = 2 * MathF.PI * s / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(n * radius + new Vector3(0, y0, 0), n, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        Grid(b, 0, segments, rings);
        return b.ToMesh("Capsule");
    }

    public static Mesh Cylinder(float radius = 0.5f, float height = 1f, int segments = 16) =>
        Cached(Key("cyl", radius, height, segments), () => Frustum(radius, radius, height, segments, "Cylinder"));

    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16) =>
        Cached(Key("cone", radius, height, segments), () => Frustum(radius, 0.0001f, height, segments, "Cone"));

    public static Mesh Torus(float majorRadius = 0.5f, float minorRadius = 0.15f, int segments = 24, int sides = 10) =>
        Cached(Key("torus", majorRadius, minorRadius, segments, sides), () =>
        {
            var b = new MeshBuilder();
            for (int i = 0; i <= segments; i++)
            {
                float u = 2 * MathF.PI * i / segments;
                var centre = new Vector3(MathF.Cos(u), 0, MathF.Sin(u)) * majorRadius;
                for (int j = 0; j <= sides; j++)
                {
                    float v = 2 * MathF.PI * j / sides;
                    var n = new Vector3(MathF.Cos(u) * MathF.Cos(v), MathF.Sin(v), MathF.Sin(u) * MathF.Cos(v));
                    b.AddVertex(centre + n * minorRadius, n, new Vector2(i / (float)segments, j / (float)sides));
                }
            }
            Grid(b, 0, sides, segments);
            return b.ToMesh("Torus");
        });

    /// <summary>A flat, upward-facing plane of width (x) by depth (z).</summary>
    public static Mesh Plane(float width = 1f, float depth = 1f, int subdivisions = 1) =>
        Cached(Key("plane", width, depth, subdivisions), () =>
        {
            var b = new MeshBuilder();
            int n = Math.Max(1, subdivisions);
            for (int j = 0; j <= n; j++)
                for (int i = 0; i <= n; i++)
                    b.AddVertex(new Vector3((i / (float)n - 0.5f) * width, 0, (j / (float)n - 0.5f) * depth), Vector3.UnitY, new Vector2(i / (float)n, j / (float)n));
            Grid(b, 0, n, n);
            return b.ToMesh("Plane");
        });

    /// <summary>Several meshes, each placed by a matrix and tinted, merged into one mesh with vertex colours.</summary>
    public static Mesh Merge(string name, params (Mesh Mesh, Matrix4x4 Transform, Color Tint)[] parts) => MergeLevel(name, parts, 0f);

    /// <summary>
    /// The parts merged, linked to the same parts one step coarser as far as any has a coarser version; a level strays
    /// as far as its worst part (<paramref name="error"/> carries what parts at the end of their chains already stray).
    /// </summary>
    private static Mesh MergeLevel(string name, (Mesh Mesh, Matrix4x4 Transform, Color Tint)[] parts, float error)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, transform, tint) in parts) b.Append(mesh, transform, tint);
        var merged = b.ToMesh(name, withColors: true);
        var coarser = new (Mesh Mesh, Matrix4x4 Transform, Color Tint)[parts.Length];
        bool any = false;
        for (int i = 0; i < parts.Length; i++)
        {
            var (mesh, transform, tint) = parts[i];
            coarser[i] = (mesh.Coarser ?? mesh, transform, tint);
            if (mesh.Coarser == null) continue;
            any = true;
            error = MathF.Max(error, mesh.CoarserError * MaxScale(transform));
        }
        if (any) merged.SetCoarser(MergeLevel(name, coarser, error), error);
        return merged;
    }

    private static float MaxScale(in Matrix4x4 m) => MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));

    /// <summary>Row-vector placement matrix: scale, then rotate (degrees), then translate.</summary>
    public static Matrix4x4 Place(Vector3 position, Vector3? eulerDegrees = null, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(eulerDegrees ?? Vector3.Zero)) * Matrix4x4.CreateTranslation(position);

    private static Mesh Frustum(float bottom, float top, float height, int segments, string name)
    {
        var b = new MeshBuilder();
        float h = height / 2;
        float slope = (bottom - top) / height;
        for (int s = 0; s <= segments; s++)
        {
            float t = 2 * MathF.PI * s / segments;
            var dir = new Vector3(MathF.Cos(t), 0, MathF.Sin(t));
            var n = Vector3.Normalize(dir + new Vector3(0, slope, 0));
            b.AddVertex(dir * bottom + new Vector3(0, -h, 0), n, new Vector2(s / (float)segments, 0));
            b.AddVertex(dir * top + new Vector3(0, h, 0), n, new Vector2(s / (float)segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2;
            b.AddQuad(a, a + 1, a + 3, a + 2);
        }
        foreach (var (y, r) in new[] { (-h, bottom), (h, top) })
        {
            if (r < 0.001f) continue;
            var n = new Vector3(0, MathF.Sign(y), 0);
            int centre = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int first = b.VertexCount;
            for (int s = 0; s <= segments; s++)
            {
                float t = 2 * MathF.PI * s / segments;
                b.AddVertex(new Vector3(MathF.Cos(t) * r, y, MathF.Sin(t) * r), n);
            }
            for (int s = 0; s < segments; s++) b.AddTriangle(centre, first + s, first + s + 1);
        }
        return b.ToMesh(name);
    }

    private static void Grid(MeshBuilder b, int start, int columns, int rows)
    {
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < columns; s++)
            {
                int a = start + r * (columns + 1) + s;
                int c = a + columns + 1;
                b.AddTriangle(a, c, a + 1);
                b.AddTriangle(a + 1, c, c + 1);
            }
    }

    private static (Vector3 U, Vector3 V) Tangents(Vector3 n)
    {
        var u = MathF.Abs(n.Y) > 0.9f ? Vector3.UnitX : Vector3.UnitY;
        u = Vector3.Normalize(Vector3.Cross(u, n));
        var v = Vector3.Cross(n, u);
        return (u, v);
    }

    /// <summary>The most any point of the mesh's triangles lies off a shape, given as its signed distance.</summary>
    private static float MaxDeviation(Mesh mesh, Func<Vector3, float> distance)
    {
        const int steps = 6;
        float most = 0f;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            for (int i = 0; i <= steps; i++)
                for (int j = 0; i + j <= steps; j++)
                    most = MathF.Max(most, MathF.Abs(distance(a + (b - a) * (i / (float)steps) + (c - a) * (j / (float)steps))));
        }
        return most;
    }

    /// <summary>How far out (as a share of the radius) a flat cell's middle lies when its corners sit on the surface.</summary>
    private static float CellDepth(float across, float along) => MathF.Cos(across / 2f) * MathF.Cos(along / 2f);

    private static float Bunch(float x)
    {
        // Smoothstep-like spacing: more samples close to 0 and 1.
        float c = x * 2 - 1;
        return (MathF.Sign(c) * MathF.Pow(MathF.Abs(c), 0.6f) + 1) / 2;
    }
}
