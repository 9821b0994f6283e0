namespace Brindlewick.Content;

/// <summary>Small shaping functions the procedural clips are written with.</summary>
internal static class ClipMath
{
    public const float Tau = MathF.PI * 2f;

    public static float Smooth(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    /// <summary>Rises 0→1 over [a, b], holds, falls back over [c, d].</summary>
    public static float Envelope(float p, float a, float b, float c, float d) =>
        p < b ? Smooth((p - a) / MathF.Max(1e-4f, b - a)) : 1f - Smooth((p - c) / MathF.Max(1e-4f, d - c));

    /// <summary>Moves from <paramref name="from"/> to <paramref name="to"/> as p goes over [a, b].</summary>
    public static float Between(float p, float a, float b, float from, float to) =>
        from + (to - from) * Smooth((p - a) / MathF.Max(1e-4f, b - a));

    public static float OutBack(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        const float c = 1.7f;
        float u = x - 1f;
        return 1f + (c + 1f) * u * u * u + c * u * u;
    }
}
