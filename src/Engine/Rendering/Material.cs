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

/// <summary>How a surface looks: a shader kind, a main colour, smoothness, metallic and named float properties.</summary>
public sealed class Material
{
    /// <summary>The authored name of <see cref="Smoothness"/> among the named floats.</summary>
    public const string SmoothnessName = "_Smoothness";
    /// <summary>The authored name of <see cref="Metallic"/> among the named floats.</summary>
    public const string MetallicName = "_Metallic";
    /// <summary>Smoothness of a surface that names none: a soft sheen.</summary>
    public const float DefaultSmoothness = 0.35f;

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

    /// <summary>0 (matte) to 1 (mirror-like highlight).</summary>
    public float Smoothness { get; set; } = DefaultSmoothness;

    /// <summary>0 (plastic) to 1 (metal).</summary>
    public float Metallic { get; set; }

    /// <summary>Optional texture name the renderer resolves (procedural textures are registered by name).</summary>
    public string? Texture { get; set; }

    public bool IsTransparent => Shader is ShaderKind.LitTransparent or ShaderKind.ParticleAlpha or ShaderKind.ParticleAdditive || (Shader == ShaderKind.Water && Color.A < 1f);

    /// <summary>A named float; "_Smoothness" and "_Metallic" read the typed properties, which always have a value.</summary>
    public float GetFloat(string name, float fallback = 0f) => name switch
    {
        SmoothnessName => Smoothness,
        MetallicName => Metallic,
        _ => _floats != null && _floats.TryGetValue(name, out var v) ? v : fallback,
    };

    /// <summary>Sets a named float; "_Smoothness" and "_Metallic" set the typed properties.</summary>
    public void SetFloat(string name, float value)
    {
        switch (name)
        {
            case SmoothnessName: Smoothness = value; break;
            case MetallicName: Metallic = value; break;
            default: (_floats ??= new())[name] = value; break;
        }
    }

    public bool HasFloat(string name) => name is SmoothnessName or MetallicName || (_floats != null && _floats.ContainsKey(name));

    public Color GetColor(string name) =>
        name == "_Color" || name == "_BaseColor" ? Color : _colors != null ? _colors.GetValueOrDefault(name, Color.White) : Color.White;
    public void SetColor(string name, Color value)
    {
        if (name == "_Color" || name == "_BaseColor") Color = value; else (_colors ??= new())[name] = value;
    }

    /// <summary>An independent copy (a renderer's own instance).</summary>
    public Material Clone()
    {
        var m = new Material(Name, Shader) { Color = Color, Texture = Texture, Smoothness = Smoothness, Metallic = Metallic };
        if (_floats != null) m._floats = new Dictionary<string, float>(_floats);
        if (_colors != null) m._colors = new Dictionary<string, Color>(_colors);
        return m;
    }

    /// <summary>The named floats other than smoothness and metallic.</summary>
    public IReadOnlyDictionary<string, float> Floats => _floats ?? NoFloats;
}
