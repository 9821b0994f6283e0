using System.Numerics;
using Brindlewick.Engine.Rendering;
using Mesh = Raylib_cs.Mesh;
using EngineColor = Brindlewick.Engine.Color;
using EngineMaterial = Brindlewick.Engine.Rendering.Material;

namespace Brindlewick.Desktop.Rendering;

/// <summary>
/// This frame's opaque meshes grouped by what makes copies drawable together: the same uploaded data and a material
/// that looks the same (rigs build their own meshes and materials, alike from one rig to the next). Many copies of one
/// go out as one instanced draw.
/// </summary>
internal sealed class RenderBatches
{
    private readonly record struct Key(int Mesh, ShaderKind Shader, EngineColor Color, float Smoothness, float Metallic);

    public sealed class Batch : TransformList
    {
        public Mesh Mesh;
        public EngineMaterial Material = null!;
        /// <summary>Squared distance from the eye to the nearest copy's centre this frame.</summary>
        public float Nearest;
    }

    private readonly BatchTable<Key, Batch> _batches = new();

    /// <summary>Batches kept, some maybe empty this frame.</summary>
    public int Count => _batches.Count;
    public Batch this[int i] => _batches[i];

    /// <summary>Empties every batch for a new frame (they are kept for reuse).</summary>
    public void StartFrame() => _batches.StartFrame();

    /// <summary>Adds a copy whose centre lies <paramref name="distanceSquared"/> from the eye (squared).</summary>
    public void Add(Mesh gpu, int meshKey, EngineMaterial material, in Matrix4x4 model, float distanceSquared)
    {
        var key = new Key(meshKey, material.Shader, material.Color, material.Smoothness, material.Metallic);
        if (!_batches.TryGet(key, out var batch)) _batches.Add(key, batch = new Batch { Mesh = gpu });
        // Any material of the look will do; the latest keeps no old material alive.
        batch.Material = material;
        batch.Nearest = batch.Count == 0 ? distanceSquared : MathF.Min(batch.Nearest, distanceSquared);
        batch.Add(model);
    }

    /// <summary>Forgets batches empty this frame once there are many, so old materials are not kept alive.</summary>
    public void EndFrame() => _batches.EndFrame();

    public void Forget() => _batches.Forget();
}
