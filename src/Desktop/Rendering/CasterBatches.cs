using System.Numerics;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;

namespace Brindlewick.Desktop.Rendering;

/// <summary>This frame's shadow casters grouped by mesh, the still apart from the moving; materials do not matter in the depth pass.</summary>
internal sealed class CasterBatches
{
    private sealed class Batch : TransformList
    {
        public Mesh Mesh;
        public bool Still;
    }

    private readonly BatchTable<(int Mesh, bool Still), Batch> _batches = new();

    public void StartFrame() => _batches.StartFrame();

    public void Add(Mesh gpu, int meshKey, bool still, in Matrix4x4 model)
    {
        if (!_batches.TryGet((meshKey, still), out var batch)) _batches.Add((meshKey, still), batch = new Batch { Mesh = gpu, Still = still });
        batch.Add(model);
    }

    /// <summary>Draws the still or the moving casters into the current depth pass.</summary>
    public void Draw(bool still, ShaderVariants shaders, FrameStats stats)
    {
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (b.Count == 0 || b.Still != still) continue;
            stats.CountBatch(b.Count, b.Mesh.VertexCount);
            if (b.Count >= FrameStats.InstancingThreshold) Raylib.DrawMeshInstanced(b.Mesh, shaders.DepthInstanced.Material, b.Transforms, b.Count);
            else for (int j = 0; j < b.Count; j++) Raylib.DrawMesh(b.Mesh, shaders.Depth.Material, b.Transforms[j]);
        }
    }

    /// <summary>Forgets groups empty this frame once there are many, so old meshes are not kept alive.</summary>
    public void EndFrame() => _batches.EndFrame();

    public void Forget() => _batches.Forget();
}
