using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Hosting;

/// <summary>
/// Takes a <see cref="LevelCensus"/> at each reload of the game scene, before the new level is built, and compares it
/// with the census at the first load of the same level: anything past the margins outlived an earlier level.
/// Call it between the autoplay pilot's drive and the frame, so the pilot has let go of the last scene too.
/// </summary>
public sealed class ReloadWatch
{
    private readonly Dictionary<string, LevelCensus> _first = new(StringComparer.Ordinal);
    private GameBehaviour? _seen;

    /// <summary>
    /// The sound voices kept across loads: a sound that overlaps itself more than before adds one, up to the audio
    /// pools' cap (which the soak checks on its own).
    /// </summary>
    private static readonly IReadOnlySet<string> Capped = new HashSet<string>(StringComparer.Ordinal) { nameof(Engine.Audio.AudioSource) };

    /// <summary>The name the levels made past the authored list are censused under.</summary>
    public const string GeneratedLevels = "generated levels";

    /// <summary>Levels censused so far (first loads and later ones).</summary>
    public int Taken { get; private set; }

    /// <summary>The first census of each level, by its template path.</summary>
    public IReadOnlyDictionary<string, LevelCensus> FirstLoads => _first;

    /// <summary>The level censused last, its heap then and at its first load (both 0 before a second load).</summary>
    public string? LastLevel { get; private set; }
    public long LastHeapBytes { get; private set; }
    public long LastFirstHeapBytes { get; private set; }

    /// <summary>The most any reload's heap stood above its level's first load, and that level.</summary>
    public long MostHeapGrowthBytes { get; private set; }
    public string? MostHeapGrowthLevel { get; private set; }

    /// <summary>
    /// Call between frames. Once per newly loaded game scene: censuses it under the level it is about to build and
    /// returns what grew since that level's first load, or null (also on every call that finds no new scene).
    /// </summary>
    public string? Check()
    {
        var level = Engine.Find.ObjectOfType<GameBehaviour>();
        if (level == null || level == _seen) return null;
        _seen = level;
        var configs = level.levelConfigs.configs;
        int counter = GameManager.PlayerData.CurrentLevel;
        // Past the authored list each level is new: they are compared with the first of them.
        if (level.levelSource != null && counter > configs.Length) return Check(GeneratedLevels);
        int number = LevelCycle.Pick(counter, configs.Length).Number;
        return Check(configs[number - 1].path);
    }

    /// <summary>Censuses now under <paramref name="level"/>'s name; returns what grew since its first census, or null.</summary>
    public string? Check(string level)
    {
        var now = LevelCensus.Take();
        Taken++;
        LastLevel = level;
        if (!_first.TryGetValue(level, out var first))
        {
            _first[level] = now;
            LastHeapBytes = LastFirstHeapBytes = 0;
            return null;
        }
        LastHeapBytes = now.HeapBytes;
        LastFirstHeapBytes = first.HeapBytes;
        if (MostHeapGrowthLevel == null || now.HeapBytes - first.HeapBytes > MostHeapGrowthBytes)
        {
            MostHeapGrowthBytes = now.HeapBytes - first.HeapBytes;
            MostHeapGrowthLevel = level;
        }
        return now.GrewSince(first, Capped) is { } grew ? $"{level}: {grew}" : null;
    }
}
