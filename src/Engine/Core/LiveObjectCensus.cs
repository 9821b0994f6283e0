namespace Brindlewick.Engine;

/// <summary>
/// Counts the engine objects still reachable, by type, so a leak check can name what outlived its level. Off by
/// default; while on, every object created or cloned is watched through a weak reference (a check's cost, never play's).
/// </summary>
public static class LiveObjectCensus
{
    private static readonly List<WeakReference<EngineObject>> Watched = new();
    private static bool _enabled;

    /// <summary>Whether objects created from now on are watched. Switching off forgets every watched object.</summary>
    public static bool Enabled
    {
        get => _enabled;
        set
        {
            lock (Watched)
            {
                _enabled = value;
                if (!value) Watched.Clear();
            }
        }
    }

    internal static void Note(EngineObject obj)
    {
        lock (Watched)
            if (_enabled) Watched.Add(new WeakReference<EngineObject>(obj));
    }

    /// <summary>
    /// After a full collection, how many watched objects of each type are still reachable from anywhere (a scene, a
    /// cache, a static field), destroyed or not; the dead are forgotten.
    /// </summary>
    public static Dictionary<Type, int> Count()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var counts = new Dictionary<Type, int>();
        lock (Watched)
        {
            int write = 0;
            for (int i = 0; i < Watched.Count; i++)
            {
                if (!Watched[i].TryGetTarget(out var obj)) continue;
                Watched[write++] = Watched[i];
                var type = obj.GetType();
                counts[type] = counts.GetValueOrDefault(type) + 1;
            }
            Watched.RemoveRange(write, Watched.Count - write);
        }
        return counts;
    }
}
