using System.Collections;

namespace Brindlewick.Engine;

/// <summary>
/// An ordered list of engine objects with constant-time add, remove and membership: each member remembers
/// its slot. A removal leaves a hole that the next read closes, so many removals in a frame cost one pass.
/// An object belongs to at most one such list (a scene's roots, or one module's registrations).
/// </summary>
internal sealed class SlotList<T> : IReadOnlyList<T> where T : EngineObject
{
    private readonly List<T> _items = new();
    private int _firstHole = int.MaxValue;

    public int Count { get { Compact(); return _items.Count; } }

    public T this[int index] { get { Compact(); return _items[index]; } }

    public bool Contains(T item) => ReferenceEquals(item.RegistryOwner, this);

    /// <summary>Appends; false when already a member.</summary>
    public bool Add(T item)
    {
        if (Contains(item)) return false;
        Compact();
        item.RegistryOwner = this;
        item.RegistrySlot = _items.Count;
        _items.Add(item);
        return true;
    }

    /// <summary>Removes; false when not a member. Order of the rest is kept.</summary>
    public bool Remove(T item)
    {
        if (!Contains(item)) return false;
        int slot = item.RegistrySlot;
        item.RegistryOwner = null;
        item.RegistrySlot = -1;
        if (slot == _items.Count - 1 && _firstHole > slot) { _items.RemoveAt(slot); return true; }
        _items[slot] = null!;
        if (slot < _firstHole) _firstHole = slot;
        return true;
    }

    private void Compact()
    {
        if (_firstHole == int.MaxValue) return;
        int write = _firstHole;
        for (int i = _firstHole; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item == null) continue;
            item.RegistrySlot = write;
            _items[write++] = item;
        }
        _items.RemoveRange(write, _items.Count - write);
        _firstHole = int.MaxValue;
    }

    public List<T>.Enumerator GetEnumerator() { Compact(); return _items.GetEnumerator(); }
    IEnumerator<T> IEnumerable<T>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
