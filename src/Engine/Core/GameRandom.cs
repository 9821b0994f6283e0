namespace Brindlewick.Engine;

/// <summary>The game's seedable random generator.</summary>
public sealed class GameRandom(int seed)
{
    private Random _random = new(seed);

    public void Reseed(int seed) => _random = new Random(seed);

    /// <summary>Integer in [min, max); returns min when max ≤ min.</summary>
    public int RangeInt(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Float in [min, max], both ends included.</summary>
    public float RangeFloat(float min, float max) => min + (max - min) * Value01();

    /// <summary>Float in [0, 1], both ends included.</summary>
    public float Value01() => _random.NextInt64(0, (1L << 24) + 1) / (float)(1 << 24);

    // Static shortcuts over the running game's generator.
    public static int Range(int min, int max) => Runtime.Require().Random.RangeInt(min, max);
    public static float Range(float min, float max) => Runtime.Require().Random.RangeFloat(min, max);
    public static float Value => Runtime.Require().Random.Value01();
}
