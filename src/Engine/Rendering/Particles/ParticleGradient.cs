namespace Brindlewick.Engine.Rendering;

/// <summary>A colour key of a gradient over a particle's life: <paramref name="Time"/> in 0..1.</summary>
public readonly record struct GradientKey(float Time, Color Color);

/// <summary>Colour (with alpha) over 0..1, linear between keys, held flat outside them.</summary>
public sealed class ParticleGradient
{
    public ParticleGradient(params GradientKey[] keys)
    {
        Keys = keys is { Length: > 0 } ? keys : [new GradientKey(0f, Color.White)];
        Array.Sort(Keys, static (a, b) => a.Time.CompareTo(b.Time));
    }

    /// <summary>White throughout.</summary>
    public static ParticleGradient White { get; } = new(new GradientKey(0f, Color.White));

    /// <summary>White, fading to transparent over the last part of life.</summary>
    public static ParticleGradient FadeOut(Color color, float fadeFrom = 0.6f) =>
        new(new GradientKey(0f, color), new GradientKey(fadeFrom, color), new GradientKey(1f, color.WithAlpha(0f)));

    public GradientKey[] Keys { get; }

    public Color Evaluate(float t)
    {
        var k = Keys;
        if (t <= k[0].Time) return k[0].Color;
        for (int i = 1; i < k.Length; i++)
        {
            if (t > k[i].Time) continue;
            float span = k[i].Time - k[i - 1].Time;
            float u = span <= 0f ? 1f : (t - k[i - 1].Time) / span;
            return Color.Lerp(k[i - 1].Color, k[i].Color, u);
        }
        return k[^1].Color;
    }
}
