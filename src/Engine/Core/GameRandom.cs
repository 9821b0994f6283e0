namespace Brindlewick.Engine;

/// <summary>
/// The game's seedable random generator. It draws exactly the numbers a seeded <see cref="System.Random"/>
/// would (a subtractive generator), but its state can be captured and put back, so a replay can start
/// mid-run from the same point in the sequence.
/// </summary>
public sealed class GameRandom
{
    private const int Size = 56;
    private readonly int[] _seeds = new int[Size];
    private int _next, _nextP;

    public GameRandom(int seed) => Reseed(seed);

    public void Reseed(int seed)
    {
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = 161803398 - subtraction;
        _seeds[55] = mj;
        int mk = 1, ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            _seeds[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = _seeds[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < Size; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                _seeds[i] -= _seeds[1 + n];
                if (_seeds[i] < 0) _seeds[i] += int.MaxValue;
            }
        }
        _next = 0;
        _nextP = 21;
    }

    /// <summary>Integer in [min, max); returns min when max ≤ min.</summary>
    public int RangeInt(int min, int max)
    {
        if (max <= min) return min;
        long range = (long)max - min;
        return range <= int.MaxValue ? (int)(Sample() * range) + min : (int)((long)(LargeRangeSample() * range) + min);
    }

    /// <summary>Float in [min, max], both ends included.</summary>
    public float RangeFloat(float min, float max) => min + (max - min) * Value01();

    /// <summary>Float in [0, 1], both ends included.</summary>
    public float Value01() => NextLong((1L << 24) + 1) / (float)(1 << 24);

    /// <summary>The generator's whole state, to be put back with <see cref="Restore"/>.</summary>
    public GameRandomState Capture() => new((int[])_seeds.Clone(), _next, _nextP);

    public void Restore(GameRandomState state)
    {
        if (state.Seeds.Length != Size) throw new ArgumentException($"a generator state has {Size} numbers, not {state.Seeds.Length}", nameof(state));
        state.Seeds.CopyTo(_seeds, 0);
        _next = state.Next;
        _nextP = state.NextP;
    }

    private int InternalSample()
    {
        int next = _next, nextP = _nextP;
        if (++next >= Size) next = 1;
        if (++nextP >= Size) nextP = 1;
        int value = _seeds[next] - _seeds[nextP];
        if (value == int.MaxValue) value--;
        if (value < 0) value += int.MaxValue;
        _seeds[next] = value;
        _next = next;
        _nextP = nextP;
        return value;
    }

    private double Sample() => InternalSample() * (1.0 / int.MaxValue);

    private double LargeRangeSample()
    {
        int result = InternalSample();
        if (InternalSample() % 2 == 0) result = -result;
        double d = result;
        d += int.MaxValue - 1;
        d /= 2.0 * int.MaxValue - 1;
        return d;
    }

    // A long in [0, range): whole bits assembled from three draws, redrawn past the range.
    private long NextLong(long range)
    {
        if (range <= 1) return 0;
        int bits = System.Numerics.BitOperations.Log2((ulong)range - 1) + 1;
        while (true)
        {
            ulong whole = (uint)(int)(Sample() * (1 << 22))
                | ((ulong)(uint)(int)(Sample() * (1 << 22)) << 22)
                | ((ulong)(uint)(int)(Sample() * (1 << 20)) << 44);
            ulong value = whole >> (64 - bits);
            if (value < (ulong)range) return (long)value;
        }
    }

    // Static shortcuts over the running game's generator.
    public static int Range(int min, int max) => Runtime.Require().Random.RangeInt(min, max);
    public static float Range(float min, float max) => Runtime.Require().Random.RangeFloat(min, max);
    public static float Value => Runtime.Require().Random.Value01();
}

/// <summary>A captured <see cref="GameRandom"/> state.</summary>
public sealed record GameRandomState(int[] Seeds, int Next, int NextP);
