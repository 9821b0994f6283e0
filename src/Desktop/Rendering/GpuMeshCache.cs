using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Brindlewick.Engine.Rendering.Mesh;

namespace Brindlewick.Desktop.Rendering;

/// <summary>
/// Uploads each engine mesh to the GPU once, converted to render space. Meshes with the same vertex data share one
/// upload (every rig builds its own copies of the same parts), so their copies batch into one instanced draw.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>One upload and the engine meshes that use it.</summary>
    private sealed class Shared
    {
        public Mesh Gpu;
        public int Key;
        /// <summary>Content hash of <see cref="Source"/>, its bucket in the content table.</summary>
        public int Hash;
        public EngineMesh Source = null!;
        public int Users;
    }

    private readonly Dictionary<int, Shared> _byMesh = new();
    private readonly Dictionary<int, List<Shared>> _byContent = new();
    private readonly HashSet<int> _keep = new();
    private readonly List<int> _drop = new();
    private int _nextKey;

    /// <summary>The upload for the mesh; <paramref name="key"/> is the same for every mesh with the same data.</summary>
    public Mesh Get(EngineMesh mesh, out int key)
    {
        if (!_byMesh.TryGetValue(mesh.Id, out var shared))
        {
            shared = Find(mesh);
            shared.Users++;
            _byMesh[mesh.Id] = shared;
        }
        key = shared.Key;
        return shared.Gpu;
    }

    public Mesh Get(EngineMesh mesh) => Get(mesh, out _);

    /// <summary>Distinct uploads held now.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var list in _byContent.Values) n += list.Count;
            return n;
        }
    }

    /// <summary>Uploads made so far (one per distinct mesh data, again for data that comes back after being freed).</summary>
    public int Uploads { get; private set; }

    /// <summary>Engine meshes known now (several may share one upload).</summary>
    public int MeshCount => _byMesh.Count;

    /// <summary>Whether the mesh has an upload now.</summary>
    public bool Holds(EngineMesh mesh) => _byMesh.ContainsKey(mesh.Id);

    /// <summary>Frees every upload no mesh in <paramref name="inUse"/> needs; the rest upload again if they come back.</summary>
    public void KeepOnly(IEnumerable<EngineMesh> inUse)
    {
        _keep.Clear();
        foreach (var m in inUse) _keep.Add(m.Id);
        _drop.Clear();
        foreach (var id in _byMesh.Keys)
            if (!_keep.Contains(id)) _drop.Add(id);
        foreach (var id in _drop)
        {
            var shared = _byMesh[id];
            _byMesh.Remove(id);
            if (--shared.Users > 0) continue;
            var list = _byContent[shared.Hash];
            list.Remove(shared);
            if (list.Count == 0) _byContent.Remove(shared.Hash);
            Raylib.UnloadMesh(shared.Gpu);
        }
    }

    private Shared Find(EngineMesh mesh)
    {
        int hash = ContentHash(mesh);
        if (!_byContent.TryGetValue(hash, out var list)) _byContent[hash] = list = new List<Shared>(1);
        foreach (var s in list)
            if (SameData(s.Source, mesh)) return s;
        var shared = new Shared { Gpu = Upload(mesh), Key = ++_nextKey, Hash = hash, Source = mesh };
        Uploads++;
        list.Add(shared);
        return shared;
    }

    private static int ContentHash(EngineMesh m)
    {
        var h = new HashCode();
        h.AddBytes(MemoryMarshal.AsBytes(m.Vertices.AsSpan()));
        h.AddBytes(MemoryMarshal.AsBytes(m.Normals.AsSpan()));
        h.AddBytes(MemoryMarshal.AsBytes(m.Indices.AsSpan()));
        if (m.Uvs != null) h.AddBytes(MemoryMarshal.AsBytes(m.Uvs.AsSpan()));
        if (m.Colors != null) h.AddBytes(MemoryMarshal.AsBytes(m.Colors.AsSpan()));
        return h.ToHashCode();
    }

    private static bool SameData(EngineMesh a, EngineMesh b) =>
        a.Vertices.AsSpan().SequenceEqual(b.Vertices) && a.Normals.AsSpan().SequenceEqual(b.Normals)
        && a.Indices.AsSpan().SequenceEqual(b.Indices) && Same(a.Uvs, b.Uvs) && Same(a.Colors, b.Colors);

    private static bool Same<T>(T[]? a, T[]? b) where T : unmanaged =>
        a == null ? b == null : b != null && MemoryMarshal.AsBytes(a.AsSpan()).SequenceEqual(MemoryMarshal.AsBytes(b.AsSpan()));

    /// <summary>
    /// Uploads the mesh in render space with its copies of one corner merged: grid shapes repeat a vertex along their
    /// seam and all round each pole only for the texture coordinates, which no scene shader reads, and the software
    /// renderer pays for every vertex. Triangles left without area (at the poles) are dropped; they drew no pixel.
    /// </summary>
    private static Mesh Upload(EngineMesh m)
    {
        int n = m.Vertices.Length;
        var remap = new int[n];
        var firstOf = new Dictionary<Corner, int>(n);
        var kept = new List<int>(n);
        for (int i = 0; i < n; i++)
        {
            var p = m.Vertices[i];
            var nrm = i < m.Normals.Length ? m.Normals[i] : System.Numerics.Vector3.UnitY;
            var c = m.Colors != null && i < m.Colors.Length ? m.Colors[i] : Engine.Color.White;
            var corner = new Corner(Snap(p, 1e5f), Snap(nrm, 1e4f), c);
            if (!firstOf.TryGetValue(corner, out int at))
            {
                at = kept.Count;
                firstOf[corner] = at;
                kept.Add(i);
            }
            remap[i] = at;
        }
        int triangles = 0;
        for (int t = 0; t + 2 < m.Indices.Length; t += 3)
            if (!Degenerate(remap, m.Indices, t)) triangles++;
        int count = kept.Count;
        if (count > ushort.MaxValue + 1) throw new InvalidOperationException($"Mesh {m.Name} has {count} vertices; split it below 65536.");
        var mesh = new Mesh { VertexCount = count, TriangleCount = triangles };
        // raylib frees these with its own allocator when the mesh is unloaded.
        mesh.Vertices = Alloc<float>(count * 3);
        mesh.Normals = Alloc<float>(count * 3);
        mesh.TexCoords = Alloc<float>(count * 2);
        mesh.Colors = Alloc<byte>(count * 4);
        for (int k = 0; k < count; k++)
        {
            int i = kept[k];
            // Mirror z into render space.
            var p = m.Vertices[i];
            var nrm = i < m.Normals.Length ? m.Normals[i] : System.Numerics.Vector3.UnitY;
            mesh.Vertices[k * 3] = p.X; mesh.Vertices[k * 3 + 1] = p.Y; mesh.Vertices[k * 3 + 2] = -p.Z;
            mesh.Normals[k * 3] = nrm.X; mesh.Normals[k * 3 + 1] = nrm.Y; mesh.Normals[k * 3 + 2] = -nrm.Z;
            var uv = m.Uvs != null && i < m.Uvs.Length ? m.Uvs[i] : default;
            mesh.TexCoords[k * 2] = uv.X; mesh.TexCoords[k * 2 + 1] = uv.Y;
            var c = m.Colors != null && i < m.Colors.Length ? m.Colors[i] : Engine.Color.White;
            mesh.Colors[k * 4] = ToByte(c.R); mesh.Colors[k * 4 + 1] = ToByte(c.G);
            mesh.Colors[k * 4 + 2] = ToByte(c.B); mesh.Colors[k * 4 + 3] = ToByte(c.A);
        }
        mesh.Indices = Alloc<ushort>(triangles * 3);
        int w = 0;
        // The mirror flips handedness, so the winding flips too.
        for (int t = 0; t + 2 < m.Indices.Length; t += 3)
        {
            if (Degenerate(remap, m.Indices, t)) continue;
            mesh.Indices[w++] = (ushort)remap[m.Indices[t]];
            mesh.Indices[w++] = (ushort)remap[m.Indices[t + 2]];
            mesh.Indices[w++] = (ushort)remap[m.Indices[t + 1]];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>What a vertex shows: where it is and which way it faces (to a hair's breadth: a seam's two ends differ by rounding), and its colour.</summary>
    private readonly record struct Corner((int, int, int) Position, (int, int, int) Normal, Engine.Color Color);

    private static (int, int, int) Snap(System.Numerics.Vector3 v, float steps) =>
        ((int)MathF.Round(v.X * steps), (int)MathF.Round(v.Y * steps), (int)MathF.Round(v.Z * steps));

    private static bool Degenerate(int[] remap, int[] indices, int t)
    {
        int a = remap[indices[t]], b = remap[indices[t + 1]], c = remap[indices[t + 2]];
        return a == b || b == c || a == c;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static T* Alloc<T>(int count) where T : unmanaged => (T*)Raylib.MemAlloc((uint)(Math.Max(1, count) * sizeof(T)));

    public void Dispose()
    {
        foreach (var list in _byContent.Values)
            foreach (var s in list) Raylib.UnloadMesh(s.Gpu);
        _byContent.Clear();
        _byMesh.Clear();
    }
}
