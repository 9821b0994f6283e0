using System.Numerics;

namespace Brindlewick.Desktop.Tests;

/// <summary>
/// How colours look to people with a colour-vision deficiency: the full-severity simulation matrices of Machado,
/// Oliveira and Fernandes (2009), applied in linear sRGB; differences measured as CIE76 delta E in CIE Lab (D65).
/// </summary>
internal static class ColourVisionSimulation
{
    public enum Vision { Normal, Protan, Deutan, Tritan }

    private static readonly Matrix4x4 Protan = Rows(0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f);
    private static readonly Matrix4x4 Deutan = Rows(0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f);
    private static readonly Matrix4x4 Tritan = Rows(1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f);

    private static Matrix4x4 Rows(float a, float b, float c, float d, float e, float f, float g, float h, float i) =>
        new(a, b, c, 0, d, e, f, 0, g, h, i, 0, 0, 0, 0, 1);

    /// <summary>An sRGB colour (0..255) as <paramref name="vision"/> sees it, in linear RGB 0..1.</summary>
    public static Vector3 Simulate((byte R, byte G, byte B) c, Vision vision)
    {
        var lin = new Vector3(ToLinear(c.R), ToLinear(c.G), ToLinear(c.B));
        if (vision == Vision.Normal) return lin;
        var m = vision switch { Vision.Protan => Protan, Vision.Deutan => Deutan, _ => Tritan };
        var s = new Vector3(
            m.M11 * lin.X + m.M12 * lin.Y + m.M13 * lin.Z,
            m.M21 * lin.X + m.M22 * lin.Y + m.M23 * lin.Z,
            m.M31 * lin.X + m.M32 * lin.Y + m.M33 * lin.Z);
        return Vector3.Clamp(s, Vector3.Zero, Vector3.One);
    }

    /// <summary>CIE76 delta E between two sRGB colours as <paramref name="vision"/> sees them.</summary>
    public static float DeltaE((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, Vision vision) =>
        Vector3.Distance(Lab(Simulate(a, vision)), Lab(Simulate(b, vision)));

    /// <summary>A linear RGB colour back in sRGB bytes (to save a simulated picture).</summary>
    public static (byte R, byte G, byte B) ToSrgb(Vector3 lin) => (Encode(lin.X), Encode(lin.Y), Encode(lin.Z));

    private static float ToLinear(byte v)
    {
        float c = v / 255f;
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    private static byte Encode(float l)
    {
        float c = l <= 0.0031308f ? l * 12.92f : 1.055f * MathF.Pow(l, 1f / 2.4f) - 0.055f;
        return (byte)Math.Clamp(MathF.Round(c * 255f), 0f, 255f);
    }

    private static Vector3 Lab(Vector3 rgb)
    {
        float x = (0.4124f * rgb.X + 0.3576f * rgb.Y + 0.1805f * rgb.Z) / 0.95047f;
        float y = 0.2126f * rgb.X + 0.7152f * rgb.Y + 0.0722f * rgb.Z;
        float z = (0.0193f * rgb.X + 0.1192f * rgb.Y + 0.9505f * rgb.Z) / 1.08883f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return new Vector3(116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }
}
