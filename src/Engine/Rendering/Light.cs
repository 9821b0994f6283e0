namespace Brindlewick.Engine.Rendering;

public enum LightKind { Directional }

/// <summary>A light; the main directional light casts the shadows.</summary>
public sealed class Light : Behaviour
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = new(1f, 0.96f, 0.9f);
    public float Intensity { get; set; } = 1f;
    public bool CastsShadows { get; set; } = true;
    /// <summary>Shadow darkness, 0 (none) to 1 (black).</summary>
    public float ShadowStrength { get; set; } = 0.6f;
}
