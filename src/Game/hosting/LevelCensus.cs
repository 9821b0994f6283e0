using System.Globalization;
using System.Reflection;
using System.Text;
using Brindlewick.Engine;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Hosting;

/// <summary>
/// What lives in the game at one moment, after a full collection: the managed heap, the reachable engine objects by
/// type (when <see cref="LiveObjectCensus"/> is on), the objects in loaded scenes, the running tweens and the event
/// bus's subscribers. Taken at each reload and compared with the first load of the same level, it names what outlived
/// a level.
/// </summary>
public sealed class LevelCensus
{
    /// <summary>
    /// Heap growth allowed over the first load: pools sized by the busiest level seen so far (tweens, contacts, particles)
    /// warming up: 2.5 MB, or 10 % of the heap.
    /// </summary>
    public static long HeapMargin(long first) => Math.Max(2_500_000, first / 10);

    /// <summary>Growth allowed in one count over the first load: a pool taking on a few more, such as the interface's flying coins (16, or 5 %).</summary>
    public static int CountMargin(int first) => Math.Max(16, first / 20);

    public long HeapBytes { get; private init; }

    /// <summary>Each count by name: engine types by their name, and "scene objects", "tweens", "event subscribers".</summary>
    public IReadOnlyDictionary<string, int> Counts { get; private init; } = new Dictionary<string, int>();

    public const string SceneObjectsInScenes = "scene objects in scenes";
    public const string Tweens = "running tweens";
    public const string Subscribers = "event subscribers";

    /// <summary>Collects fully and counts; call between frames.</summary>
    public static LevelCensus Take()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (type, n) in LiveObjectCensus.Count()) counts[type.Name] = counts.GetValueOrDefault(type.Name) + n;
        // A sound voice (an object with its transform) is added when a sound overlaps itself more than before, up to
        // the pools' cap, which is checked on its own: busier levels warm the pools further.
        int voices = counts.GetValueOrDefault(nameof(Engine.Audio.AudioSource));
        foreach (var name in new[] { nameof(SceneObject), nameof(Transform) })
            if (counts.TryGetValue(name, out var n)) counts[name] = n - voices;
        var rt = Runtime.Require();
        int inScenes = CountObjects(rt.Persistent.Roots);
        foreach (var s in rt.LoadedScenes) inScenes += CountObjects(s.Roots);
        counts[SceneObjectsInScenes] = inScenes;
        counts[Tweens] = rt.FindModule<TweenRunner>()?.ActiveCount ?? 0;
        counts[Subscribers] = GameManager.Instance != null ? SubscriberCount(GameManager.Events) : 0;
        return new LevelCensus { HeapBytes = GC.GetTotalMemory(forceFullCollection: true), Counts = counts };
    }

    /// <summary>
    /// Null when this census is within the margins of <paramref name="first"/> (counts named in <paramref name="capped"/>
    /// left out: pools that may grow up to a cap checked elsewhere); otherwise what grew, the largest
    /// growth first, e.g. "SceneObject 9120 -> 19240 (+10120); heap 30.2 -> 41.0 MB".
    /// </summary>
    public string? GrewSince(LevelCensus first, IReadOnlySet<string>? capped = null)
    {
        var grown = new List<(string Name, int From, int To)>();
        foreach (var (name, to) in Counts)
        {
            if (capped != null && capped.Contains(name)) continue;
            int from = first.Counts.GetValueOrDefault(name);
            if (to - from > CountMargin(from)) grown.Add((name, from, to));
        }
        bool heapGrew = HeapBytes - first.HeapBytes > HeapMargin(first.HeapBytes);
        if (grown.Count == 0 && !heapGrew) return null;
        grown.Sort((a, b) => (b.To - b.From).CompareTo(a.To - a.From));
        var text = new StringBuilder();
        foreach (var (name, from, to) in grown.Take(6))
        {
            if (text.Length > 0) text.Append("; ");
            text.Append(CultureInfo.InvariantCulture, $"{name} {from} -> {to} (+{to - from})");
        }
        if (text.Length > 0) text.Append("; ");
        text.Append(CultureInfo.InvariantCulture, $"heap {Mb(first.HeapBytes)} -> {Mb(HeapBytes)} MB");
        if (grown.Count > 6) text.Append(CultureInfo.InvariantCulture, $"; {grown.Count - 6} more types grew");
        if (grown.Count == 0) text.Append(" (no counted type grew)");
        return text.ToString();
    }

    private static string Mb(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.0", CultureInfo.InvariantCulture);

    private static int CountObjects(IReadOnlyList<SceneObject> roots)
    {
        int n = 0;
        foreach (var r in roots) n += CountObjects(r.Transform);
        return n;
    }

    private static int CountObjects(Transform t)
    {
        int n = t.SceneObject.GetComponent<Engine.Audio.AudioSource>() != null ? 0 : 1;
        for (int i = 0; i < t.ChildCount; i++) n += CountObjects(t.GetChild(i));
        return n;
    }

    // The bus's events are plain C# events; their backing delegates hold the subscribers.
    private static readonly FieldInfo[] EventFields = typeof(EventsManager)
        .GetFields(BindingFlags.Instance | BindingFlags.NonPublic)
        .Where(f => typeof(Delegate).IsAssignableFrom(f.FieldType)).ToArray();

    /// <summary>Subscribers of every event of the bus.</summary>
    public static int SubscriberCount(EventsManager bus)
    {
        int n = 0;
        foreach (var f in EventFields)
            if (f.GetValue(bus) is Delegate d) n += d.GetInvocationList().Length;
        return n;
    }
}
