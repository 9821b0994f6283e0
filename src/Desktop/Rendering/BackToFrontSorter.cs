using System.Numerics;

namespace Brindlewick.Desktop.Rendering;

/// <summary>Orders draws far-to-near from the camera (read backwards, near-to-far), reusing its buffers.</summary>
internal sealed class BackToFrontSorter
{
    private float[] _keys = new float[32];
    private int[] _order = new int[32];
    public int Count { get; private set; }

    /// <summary>Draw indices in back-to-front order after <see cref="Sort"/>.</summary>
    public ReadOnlySpan<int> Order => _order.AsSpan(0, Count);

    public void Clear() => Count = 0;

    /// <summary>Queues item <paramref name="index"/> whose centre is at <paramref name="position"/>.</summary>
    public void Add(int index, Vector3 position, Vector3 cameraPosition) => Add(index, Vector3.DistanceSquared(position, cameraPosition));

    /// <summary>Queues item <paramref name="index"/> at this squared distance from the camera.</summary>
    public void Add(int index, float distanceSquared)
    {
        if (Count == _keys.Length)
        {
            Array.Resize(ref _keys, Count * 2);
            Array.Resize(ref _order, Count * 2);
        }
        // Negated so the ascending sort yields farthest first.
        _keys[Count] = -distanceSquared;
        _order[Count] = index;
        Count++;
    }

    public void Sort() => Array.Sort(_keys, _order, 0, Count);
}
