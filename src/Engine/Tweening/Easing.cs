/*
 * Maps linear progress t to eased progress through one switch. Simple curves are computed in
 * place, while elastic and bounce go through helpers that hold the Out form, from which the In
 * form is mirrored. Nothing clamps t, so callers pass 0 to 1.
 */
namespace Brindlewick.Engine.Tweening;

/// <summary>Evaluates easing curves: 0 at t = 0, 1 at t = 1 (back and elastic overshoot in between).</summary>
public static class Easing
{
    /// <summary>
    /// Sets the depth of the overshoot: with this value InBack dips to about -0.1 near t = 0.42.
    /// </summary>
    private const float BackS = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            // Both halves give 0.5 at t = 0.5, so the curve has no jump there.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic: { if (t < 0.5f) return 4f * t * t * t; float u = 1f - t; return 1f - 4f * u * u * u; }
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = 1f - t; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = 1f - t; return 1f - 8f * u * u * u * u; }
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI * 0.5f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI * 0.5f);
            case Ease.InOutSine: return 0.5f * (1f - MathF.Cos(t * MathF.PI));
            case Ease.InBack: return t * t * ((BackS + 1f) * t - BackS);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((BackS + 1f) * u + BackS) + 1f; }
            case Ease.InOutBack:
            {
                // Both halves use the larger s; they meet at 0.5, where u is 1 before the shift
                // and -1 after it.
                const float s = BackS * 1.525f;
                float u = t * 2f;
                if (u < 1f) return 0.5f * (u * u * ((s + 1f) * u - s));
                u -= 2f;
                return 0.5f * (u * u * ((s + 1f) * u + s) + 2f);
            }
            // An In curve is its Out curve turned about the centre: 1 - Out(1 - t).
            case Ease.InElastic: return 1f - OutElastic(1f - t);
            case Ease.OutElastic: return OutElastic(t);
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            default: return t;
        }
    }

    private static float OutElastic(float t)
    {
        if (t <= 0f) return 0f;
        // Makes the end exact: the formula below would give about 1.0005 at t = 1.
        if (t >= 1f) return 1f;
        const float p = 0.3f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((t - p / 4f) * (2f * MathF.PI) / p) + 1f;
    }

    private static float OutBounce(float t)
    {
        // Four parabolas that meet at 1. n equals d squared, so the first reaches 1 at t = 1/d;
        // the later ones dip to 0.75, 0.9375 and 0.984375 before touching 1 again.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
