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
            var hash = ContentHash(shared.Source);
            var list = _byContent[hash];
            list.Remove(shared);
            if (list.Count == 0) _byContent.Remove(hash);
            Raylib.UnloadMesh(shared.Gpu);
        }
    }

    private Shared Find(EngineMesh mesh)
    {
        int hash = ContentHash(mesh);
        if (!_byContent.TryGetValue(hash, out var list)) _byContent[hash] = list = new List<Shared>(1);
        foreach (var s in list)
            if (SameData(s.Source, mesh)) return s;
        var shared = new Shared { Gpu = Upload(mesh), Key = ++_nextKey, Source = mesh };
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

    private static Mesh Upload(EngineMesh m)
    {
        int n = m.Vertices.Length;
        var mesh = new Mesh { VertexCount = n, TriangleCount = m.Indices.Length / 3 };
        // raylib frees these with its own allocator when the mesh is unloaded.
        mesh.Vertices = Alloc<float>(n * 3);
        mesh.Normals = Alloc<float>(n * 3);
        mesh.TexCoords = Alloc<float>(n * 2);
        mesh.Colors = Alloc<byte>(n * 4);
        for (int i = 0; i < n; i++)
        {
            // Mirror z into render space.
            var p = m.Vertices[i];
            var nrm = i < m.Normals.Length ? m.Normals[i] : System.Numerics.Vector3.UnitY;
            mesh.Vertices[i * 3] = p.X; mesh.Vertices[i * 3 + 1] = p.Y; mesh.Vertices[i * 3 + 2] = -p.Z;
            mesh.Normals[i * 3] = nrm.X; mesh.Normals[i * 3 + 1] = nrm.Y; mesh.Normals[i * 3 + 2] = -nrm.Z;
            var uv = m.Uvs != null && i < m.Uvs.Length ? m.Uvs[i] : default;
            mesh.TexCoords[i * 2] = uv.X; mesh.TexCoords[i * 2 + 1] = uv.Y;
            var c = m.Colors != null && i < m.Colors.Length ? m.Colors[i] : Engine.Color.White;
            mesh.Colors[i * 4] = ToByte(c.R); mesh.Colors[i * 4 + 1] = ToByte(c.G);
            mesh.Colors[i * 4 + 2] = ToByte(c.B); mesh.Colors[i * 4 + 3] = ToByte(c.A);
        }
        if (n <= ushort.MaxValue + 1)
        {
            mesh.Indices = Alloc<ushort>(m.Indices.Length);
            // The mirror flips handedness, so the winding flips too.
            for (int t = 0; t + 2 < m.Indices.Length; t += 3)
            {
                mesh.Indices[t] = (ushort)m.Indices[t];
                mesh.Indices[t + 1] = (ushort)m.Indices[t + 2];
                mesh.Indices[t + 2] = (ushort)m.Indices[t + 1];
            }
        }
        else throw new InvalidOperationException($"Mesh {m.Name} has {n} vertices; split it below 65536.");
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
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
