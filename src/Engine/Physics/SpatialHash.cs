using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brindlewick.Engine.Physics;

/// <summary>
/// Uniform grid broad phase: a collider sits in every cell its bounds cover, so a query only
/// looks at nearby colliders. Very large colliders (ground, long walls) go to a short side list.
/// Cell lists come from a shared pool: an emptied cell hands its list back, and a cell that
/// outgrows its list swaps it for a bigger one. Walkers roaming a big area then reuse lists
/// instead of making one for every cell they ever pass through.
/// </summary>
internal sealed class SpatialHash
{
    private const int OversizedCells = 64;
    private const int MinCellCapacity = 4;
    /// <summary>
    /// Cells and spare lists made up front: a crowded arena at its busiest occupies a couple of thousand cells, and growing into
    /// them in play would make garbage on the frames that first reach each new peak.
    /// </summary>
    private const int WarmCells = 4096, WarmLists = 256;
    private readonly Dictionary<long, List<Collider>> _cells = new(WarmCells);
    private readonly List<Collider> _oversized = new();
    /// <summary>Unused cell lists by log2 of their capacity.</summary>
    private readonly Stack<List<Collider>>?[] _spare = new Stack<List<Collider>>?[32];
    private int _mark;

    public SpatialHash(float cellSize)
    {
        CellSize = cellSize;
        var spare = _spare[BitOperations.Log2(MinCellCapacity)] = new Stack<List<Collider>>(WarmCells);
        for (int i = 0; i < WarmLists; i++) spare.Push(new List<Collider>(MinCellCapacity));
        // A few bigger lists too, halving in number as they double: a volley converging on one squad crowds a handful
        // of cells with dozens of shots.
        for (int capacity = MinCellCapacity * 2, count = WarmLists / 8; count > 0 && capacity <= 256; capacity *= 2, count /= 2)
        {
            // Room for far more lists than are made now: a crowd hands many back at once, and the stack must not grow then.
            var bigger = _spare[BitOperations.Log2((uint)capacity)] = new Stack<List<Collider>>(WarmLists);
            for (int i = 0; i < count; i++) bigger.Push(new List<Collider>(capacity));
        }
    }

    public float CellSize { get; }

    /// <summary>Cells a key holds on each axis either side of 0; farther out every position shares the edge cell.</summary>
    private const int Reach = 1 << 20;

    // Clamped, so a position past the int range (or NaN) gives a bounded cell loop: the cast alone
    // saturates at int.MaxValue, where the loop's x++ wraps round and never ends.
    private int Cell(float v)
    {
        float cell = MathF.Floor(v / CellSize);
        return cell >= -Reach ? (cell < Reach ? (int)cell : Reach - 1) : -Reach;
    }

    // In floating point: a box across the whole reach covers 2^63 cells, one past the long range.
    private static double Cells(int x0, int y0, int z0, int x1, int y1, int z1) =>
        ((double)x1 - x0 + 1) * ((double)y1 - y0 + 1) * ((double)z1 - z0 + 1);

    private static long Key(int x, int y, int z) =>
        ((long)(x & 0x1FFFFF)) | ((long)(y & 0x1FFFFF) << 21) | ((long)(z & 0x1FFFFF) << 42);

    /// <summary>Puts the collider where its bounds are now; cheap when it stayed in the same cells.</summary>
    public void Update(Collider c)
    {
        var b = c.Shape.Bounds;
        int x0 = Cell(b.Min.X), y0 = Cell(b.Min.Y), z0 = Cell(b.Min.Z);
        int x1 = Cell(b.Max.X), y1 = Cell(b.Max.Y), z1 = Cell(b.Max.Z);
        if (c.InGrid && x0 == c.CellMinX && y0 == c.CellMinY && z0 == c.CellMinZ &&
            x1 == c.CellMaxX && y1 == c.CellMaxY && z1 == c.CellMaxZ) return;
        Remove(c);
        c.CellMinX = x0; c.CellMinY = y0; c.CellMinZ = z0;
        c.CellMaxX = x1; c.CellMaxY = y1; c.CellMaxZ = z1;
        c.InGrid = true;
        c.Oversized = Cells(x0, y0, z0, x1, y1, z1) > OversizedCells;
        if (c.Oversized) { _oversized.Add(c); return; }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    ref var list = ref CollectionsMarshal.GetValueRefOrAddDefault(_cells, Key(x, y, z), out _);
                    if (list == null) list = Take(MinCellCapacity);
                    else if (list.Count == list.Capacity) list = Resize(list, list.Capacity * 2);
                    list.Add(c);
                }
    }

    public void Remove(Collider c)
    {
        if (!c.InGrid) return;
        c.InGrid = false;
        if (c.Oversized) { _oversized.Remove(c); return; }
        for (int x = c.CellMinX; x <= c.CellMaxX; x++)
            for (int y = c.CellMinY; y <= c.CellMaxY; y++)
                for (int z = c.CellMinZ; z <= c.CellMaxZ; z++)
                {
                    long k = Key(x, y, z);
                    ref var list = ref CollectionsMarshal.GetValueRefOrNullRef(_cells, k);
                    if (Unsafe.IsNullRef(ref list)) continue;
                    int i = list.IndexOf(c);
                    if (i < 0) continue;
                    list[i] = list[^1];
                    list.RemoveAt(list.Count - 1);
                    if (list.Count == 0)
                    {
                        Give(list);
                        _cells.Remove(k);
                        continue;
                    }
                    // Hand a big list back as soon as the crowd fits a smaller one: a cell left busy
                    // after a crowd passed would otherwise keep a big list out of the pool for good.
                    if (list.Capacity > MinCellCapacity && list.Count <= list.Capacity / 2) list = Resize(list, list.Capacity / 2);
                }
    }

    /// <summary>The same colliders in the same order, in a pooled list of the given capacity.</summary>
    private List<Collider> Resize(List<Collider> old, int capacity)
    {
        var list = Take(capacity);
        for (int i = 0; i < old.Count; i++) list.Add(old[i]);
        old.Clear();
        Give(old);
        return list;
    }

    private void Give(List<Collider> list)
    {
        int slot = BitOperations.Log2((uint)list.Capacity);
        (_spare[slot] ??= new Stack<List<Collider>>()).Push(list);
    }

    private List<Collider> Take(int capacity)
    {
        var pool = _spare[BitOperations.Log2((uint)capacity)];
        return pool != null && pool.Count > 0 ? pool.Pop() : new List<Collider>(capacity);
    }

    /// <summary>Adds each collider whose bounds overlap <paramref name="box"/> once to <paramref name="results"/>.</summary>
    public void Query(in Aabb box, List<Collider> results, IReadOnlyList<Collider> everyone)
    {
        int mark = ++_mark;
        int x0 = Cell(box.Min.X), y0 = Cell(box.Min.Y), z0 = Cell(box.Min.Z);
        int x1 = Cell(box.Max.X), y1 = Cell(box.Max.Y), z1 = Cell(box.Max.Z);
        if (Cells(x0, y0, z0, x1, y1, z1) > 4096)
        {
            // A huge query (long ray, wide overlap) is cheaper as one pass over everything.
            for (int i = 0; i < everyone.Count; i++)
            {
                var c = everyone[i];
                if (c.InGrid && c.Shape.Bounds.Overlaps(box)) results.Add(c);
            }
            return;
        }
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!_cells.TryGetValue(Key(x, y, z), out var list)) continue;
                    for (int i = 0; i < list.Count; i++)
                    {
                        var c = list[i];
                        if (c.QueryMark == mark) continue;
                        c.QueryMark = mark;
                        if (c.Shape.Bounds.Overlaps(box)) results.Add(c);
                    }
                }
        for (int i = 0; i < _oversized.Count; i++)
            if (_oversized[i].Shape.Bounds.Overlaps(box)) results.Add(_oversized[i]);
    }
}
