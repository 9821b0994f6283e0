namespace Brindlewick.Desktop.Rendering;

/// <summary>What one frame sent to the GPU: mesh draw calls (an instanced batch counts once) and vertices, shadow pass included.</summary>
internal sealed class FrameStats
{
    /// <summary>Copies of one mesh and material at or above this count are drawn instanced.</summary>
    public const int InstancingThreshold = 4;

    public int DrawCalls { get; private set; }
    public long Vertices { get; private set; }
    public int InstancedBatches { get; private set; }

    public void Clear()
    {
        DrawCalls = 0;
        Vertices = 0;
    }

    public void ClearInstanced() => InstancedBatches = 0;

    /// <summary>Counts <paramref name="copies"/> of a mesh drawn together: one call when instanced, one each otherwise.</summary>
    public void CountBatch(int copies, int vertexCount, bool countInstanced = false)
    {
        bool instanced = copies >= InstancingThreshold;
        DrawCalls += instanced ? 1 : copies;
        Vertices += (long)vertexCount * copies;
        if (instanced && countInstanced) InstancedBatches++;
    }
}
