namespace Brindlewick.Content;

/// <summary>
/// The generators' own random numbers (SplitMix64): the same seed gives the same level on every machine and
/// every version of the runtime, which the shared generator of the standard library does not promise.
/// </summary>
public sealed class LevelDice
{
    private ulong _state;

    public LevelDice(ulong seed) => _state = seed;

    /// <summary>A seed for one level: the save's seed, the game, the level's number and the attempt mixed together.</summary>
    public static ulong SeedFor(string game, int number, int saveSeed, int attempt)
    {
        ulong h = 1469598103934665603UL;
        foreach (char c in game) h = (h ^ c) * 1099511628211UL;
        h ^= (ulong)(uint)number * 0x9E3779B97F4A7C15UL;
        h = Mix(h ^ ((ulong)(uint)saveSeed << 17));
        return Mix(h ^ ((ulong)(uint)attempt * 0xD1B54A32D192ED03UL));
    }

    private ulong Next()
    {
        _state += 0x9E3779B97F4A7C15UL;
        return Mix(_state);
    }

    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A whole number from <paramref name="min"/> (included) to <paramref name="max"/> (excluded).</summary>
    public int Int(int min, int max) => max <= min ? min : min + (int)(Next() % (ulong)(max - min));

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float Float(float min, float max) => min + (float)((Next() >> 11) * (1.0 / (1UL << 53))) * (max - min);

    /// <summary>True with probability <paramref name="p"/>.</summary>
    public bool Chance(float p) => Float(0f, 1f) < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];
}
