namespace Brindlewick.Desktop.Rendering;

/// <summary>
/// Batches by key, kept from frame to frame: each frame empties them, fills the ones in use, and once there are many
/// forgets those left empty (so what they point at is not kept alive).
/// </summary>
internal sealed class BatchTable<TKey, TBatch> where TKey : notnull where TBatch : TransformList
{
    private readonly List<TBatch> _batches = new();
    private readonly List<TKey> _keys = new();
    private readonly Dictionary<TKey, int> _index = new();

    public int Count => _batches.Count;
    public TBatch this[int i] => _batches[i];

    public void StartFrame()
    {
        foreach (var b in _batches) b.Count = 0;
    }

    public bool TryGet(TKey key, out TBatch batch)
    {
        bool found = _index.TryGetValue(key, out int i);
        batch = found ? _batches[i] : null!;
        return found;
    }

    /// <summary>Adds the batch of a key not seen before.</summary>
    public void Add(TKey key, TBatch batch)
    {
        _index.Add(key, _batches.Count);
        _batches.Add(batch);
        _keys.Add(key);
    }

    public void EndFrame()
    {
        if (_batches.Count <= 256) return;
        _index.Clear();
        int write = 0;
        for (int i = 0; i < _batches.Count; i++)
        {
            if (_batches[i].Count == 0) continue;
            _batches[write] = _batches[i];
            _keys[write] = _keys[i];
            _index[_keys[write]] = write;
            write++;
        }
        _batches.RemoveRange(write, _batches.Count - write);
        _keys.RemoveRange(write, _keys.Count - write);
    }

    public void Forget()
    {
        _batches.Clear();
        _keys.Clear();
        _index.Clear();
    }
}
