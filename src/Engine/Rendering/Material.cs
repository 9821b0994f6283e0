namespace Brindlewick.Engine.Rendering;

public enum ShaderKind
{
    /// <summary>Lit, opaque.</summary>
    Lit,
    /// <summary>Lit, alpha-blended, drawn back to front.</summary>
    LitTransparent,
    /// <summary>Flat colour, no lighting.</summary>
    Unlit,
    /// <summary>Animated water surface.</summary>
    Water,
    /// <summary>Particles with additive blending.</summary>
    ParticleAdditive,
    /// <summary>Particles with alpha blending.</summary>
    ParticleAlpha,
}

/// <summary>How a surface looks: a shader kind, a main colour and named float properties.</summary>
public sealed class Material
{
    // Made on the first named property: most materials have none, and copies made in play (a dying enemy's) stay small.
    private Dictionary<string, float>? _floats;
    private Dictionary<string, Color>? _colors;
    private static readonly Dictionary<string, float> NoFloats = new();

    public Material(string name = "Material", ShaderKind shader = ShaderKind.Lit)
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; set; }
    public ShaderKind Shader { get; set; }
    public Color Color { get; set; } = Color.White;

    /// <summary>Optional texture name the renderer resolves (procedural textures are registered by name).</summary>
    public string? Texture { get; set; }

    public bool IsTransparent => Shader is ShaderKind.LitTransparent or ShaderKind.ParticleAlpha or ShaderKind.ParticleAdditive || (Shader == ShaderKind.Water && Color.A < 1f);

    public float GetFloat(string name, float fallback = 0f) => _floats != null && _floats.TryGetValue(name, out var v) ? v : fallback;
    public void SetFloat(string name, float value) => (_floats ??= new())[name] = value;
    public bool HasFloat(string name) => _floats != null && _floats.ContainsKey(name);

    public Color GetColor(string name) =>
        name == "_Color" || name == "_BaseColor" ? Color : _colors != null ? _colors.GetValueOrDefault(name, Color.White) : Color.White;
    public void SetColor(string name, Color value)
    {
        if (name == "_Color" || name == "_BaseColor") Color = value; else (_colors ??= new())[name] = value;
    }

    /// <summary>An independent copy (a renderer's own instance).</summary>
    public Material Clone()
    {
        var m = new Material(Name, Shader) { Color = Color, Texture = Texture };
        if (_floats != null) m._floats = new Dictionary<string, float>(_floats);
        if (_colors != null) m._colors = new Dictionary<string, Color>(_colors);
        return m;
    }

    public IReadOnlyDictionary<string, float> Floats => _floats ?? NoFloats;
}
