/*
 * Pairs a loaded shader with a raylib material and looks its uniform locations up once, so
 * SceneRenderer can write values by stored slot. Every variant gets the material; one built with a
 * shadow map also gets that texture and the uniform lookups. Values written through Set stay in
 * the shader until overwritten, so per-batch ones must be set before each draw.
 */
using System.Numerics;
using Raylib_cs;

namespace Brindlewick.Desktop.Rendering;

/// <summary>One compiled variant of the lit or depth shader, with a material that carries it and its uniform slots.</summary>
internal sealed unsafe class LitShader
{
    public readonly Shader Shader;
    public Material Material;
    /// <summary>
    /// Filled only when the constructor gets a shadow map. In the depth variants they stay 0, which
    /// can be a real location, so Set must not be used with them there.
    /// </summary>
    public readonly int Smoothness, Metallic, Unlit, WaterTime, SecondColor, LightDir, LightColor, Sky, Ground,
        ViewPos, Wrap, LightViewProj, ShadowsOn, ShadowTexel, ShadowBias, ShadowSlopeBias, ShadowStrength, NormalOffset, FogColor, FogRange, FogMax;

    public LitShader(Shader shader, bool instanced, Texture2D? shadowMap)
    {
        // DrawMeshInstanced feeds the per-copy matrices to the attribute whose location sits in
        // the MatrixModel slot.
        if (instanced)
            shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        Shader = shader;
        Material = Raylib.LoadMaterialDefault();
        Material.Shader = shader;
        if (shadowMap is not { } map) return;
        // raylib binds material map textures itself; the shadow map rides in an otherwise unused slot.
        unsafe
        {
            // Locs is a pointer, so this write also reaches the struct copies already stored in
            // Shader and Material.
            shader.Locs[(int)ShaderLocationIndex.MapBrdf] = Raylib.GetShaderLocation(shader, "shadowMap");
            Material.Maps[(int)MaterialMapIndex.Brdf].Texture = map;
        }
        Smoothness = Loc("_Smoothness"); Metallic = Loc("_Metallic"); Unlit = Loc("unlit");
        WaterTime = Loc("waterTime"); SecondColor = Loc("colSecond");
        LightDir = Loc("lightDir"); LightColor = Loc("lightColor"); Sky = Loc("skyColor"); Ground = Loc("groundColor");
        ViewPos = Loc("viewPos"); Wrap = Loc("diffuseWrap"); LightViewProj = Loc("lightViewProj"); ShadowsOn = Loc("shadowsOn");
        ShadowTexel = Loc("shadowTexel"); ShadowBias = Loc("shadowBias"); ShadowSlopeBias = Loc("shadowSlopeBias"); ShadowStrength = Loc("shadowStrength");
        NormalOffset = Loc("shadowNormalOffset");
        FogColor = Loc("fogColor"); FogRange = Loc("fogRange"); FogMax = Loc("fogMax");
    }

    /// <summary>Points the shadow lookups at this map (the shadow maps take turns from frame to frame).</summary>
    public void SetShadowMap(Texture2D map) => Material.Maps[(int)MaterialMapIndex.Brdf].Texture = map;

    /// <summary>
    /// Gives -1 for a uniform the compiled variant lacks; writes to -1 are ignored.
    /// </summary>
    private int Loc(string name) => Raylib.GetShaderLocation(Shader, name);

    public void Set(int loc, float v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
    public void Set(int loc, int v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Int);
    public void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
    public void Set(int loc, Vector2 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec2);
    public void Set(int loc, Vector4 v) => Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec4);

    public unsafe void Unload()
    {
        // Frees the map array alone: UnloadMaterial would also delete the shadow texture, which
        // the caller supplied.
        Raylib.MemFree(Material.Maps);
        Raylib.UnloadShader(Shader);
    }
}
