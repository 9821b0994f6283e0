using Raylib_cs;
using EngineMesh = Brindlewick.Engine.Rendering.Mesh;

namespace Brindlewick.Desktop.Rendering;

/// <summary>Uploads each engine mesh to the GPU once, converted to render space, and keeps it by id.</summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private readonly Dictionary<int, Mesh> _meshes = new();

    public Mesh Get(EngineMesh mesh)
    {
        if (_meshes.TryGetValue(mesh.Id, out var gpu)) return gpu;
        gpu = Upload(mesh);
        _meshes[mesh.Id] = gpu;
        return gpu;
    }

    public int Count => _meshes.Count;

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
        foreach (var m in _meshes.Values) Raylib.UnloadMesh(m);
        _meshes.Clear();
    }
}
