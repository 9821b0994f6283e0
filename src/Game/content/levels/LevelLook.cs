using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Content;

/// <summary>Colours and materials of level pieces: saturated, flat, a little glossy.</summary>
internal static class LevelLook
{
    public static readonly Color CourseGround = Color.FromHex("#7BD96A");
    public static readonly Color ArenaGround = Color.FromHex("#FFC46B");
    public static readonly Color ArenaBorder = Color.FromHex("#FF8A5B");
    public static readonly Color Hole = Color.FromHex("#2B2440");
    public static readonly Color Crate = Color.FromHex("#E89B4C");
    public static readonly Color CrateTrim = Color.FromHex("#B5652B");
    public static readonly Color Barrel = Color.FromHex("#FF5A5F");
    public static readonly Color BarrelRing = Color.FromHex("#FFD166");
    public static readonly Color Wall = Color.FromHex("#8C9EFF");
    public static readonly Color Gold = Color.FromHex("#FFC93C");
    public static readonly Color Steel = Color.FromHex("#B8C4D6");
    public static readonly Color Dark = Color.FromHex("#3A3F58");
    public static readonly Color Wood = Color.FromHex("#A0643A");
    public static readonly Color Leaf = Color.FromHex("#3DDC84");
    public static readonly Color Sand = Color.FromHex("#FFE3A3");
    public static readonly Color Stone = Color.FromHex("#A7B1C2");
    public static readonly Color Cloud = Color.FromHex("#FFFFFF");
    public static readonly Color Gift = Color.FromHex("#B66DFF");
    public static readonly Color Finish = Color.FromHex("#FFFFFF");
    public static readonly Color Spot = Color.FromHex("#FFD23F");
    public static readonly Color TargetRed = Color.FromHex("#FF4D6D");
    public static readonly Color BoxColor = Color.FromHex("#4CC9F0");
    public static readonly Color FighterGreen = Color.FromHex("#22C55E");
    public static readonly Color BotOrange = Color.FromHex("#FF7A1A");
    public static readonly Color BossPurple = Color.FromHex("#8E44FF");

    public static readonly Color Curb = Color.FromHex("#FFF6D6");

    /// <summary>The colour darkened by <paramref name="amount"/> (0..1) towards a deep blue, so shade stays colourful.</summary>
    public static Color Shade(Color c, float amount) => Color.Lerp(c, new Color(0.1f, 0.12f, 0.3f, c.A), amount);

    /// <summary>The colour with more saturation and a little less brightness: big flat areas otherwise wash out under the sun.</summary>
    public static Color Rich(Color c)
    {
        float grey = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        static float F(float v) => Math.Clamp(v, 0f, 1f);
        return new Color(F((grey + (c.R - grey) * 1.35f) * 0.9f), F((grey + (c.G - grey) * 1.35f) * 0.9f), F((grey + (c.B - grey) * 1.35f) * 0.9f), c.A);
    }

    /// <summary>Vertex-coloured, nearly matte: ground should not shine like the props.</summary>
    public static Material GroundMaterial => Lit(Color.White, 0.12f);

    private static readonly Dictionary<(Color, float), Material> Lits = new();

    /// <summary>A shared lit material of that colour (level pieces never change their own).</summary>
    public static Material Lit(Color color, float smoothness = 0.35f)
    {
        lock (Lits)
        {
            if (Lits.TryGetValue((color, smoothness), out var m)) return m;
            m = new Material("LevelPiece", ShaderKind.Lit) { Color = color, Smoothness = smoothness };
            return Lits[(color, smoothness)] = m;
        }
    }

    /// <summary>White material for merged meshes that carry their colours per vertex.</summary>
    public static Material VertexColoured => Lit(Color.White, 0.3f);

    /// <summary>The water the level shows before a theme is applied.</summary>
    public static Material WaterDeep()
    {
        return new Material("water_deep", ShaderKind.Water) { Color = Color.FromHex("#1FA3E0E6"), Smoothness = 0.9f };
    }

    public static Material WaterFoam()
    {
        return new Material("water_foam", ShaderKind.Water) { Color = Color.FromHex("#9BEFFF99"), Smoothness = 0.8f };
    }
}
