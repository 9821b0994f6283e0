namespace Brindlewick.Engine.Rendering;

/// <summary>A key of a curve over a particle's life: <paramref name="Time"/> in 0..1.</summary>
public readonly record struct CurveKey(float Time, float Value);

/// <summary>A piecewise-linear curve over 0..1, held flat before the first key and after the last.</summary>
public sealed class ParticleCurve
{
    public ParticleCurve(params CurveKey[] keys)
    {
        Keys = keys is { Length: > 0 } ? keys : [new CurveKey(0f, 1f)];
        Array.Sort(Keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>Always 1.</summary>
    public static ParticleCurve One { get; } = new(new CurveKey(0f, 1f));

    public CurveKey[] Keys { get; }

    public float Evaluate(float t)
    {
        var k = Keys;
        if (t <= k[0].Time) return k[0].Value;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].Time) continue;
            float span = k[i].Time - k[i - 1].Time;
            float u = span <= 0f ? 1f : (t - k[i - 1].Time) / span;
            return k[i - 1].Value + (k[i].Value - k[i - 1].Value) * u;
        }
        return k[^1].Value;
    }
}
