using Raylib_cs;

namespace Brindlewick.Desktop.Rendering;

/// <summary>
/// The compiled lit shaders by kind (plain, instanced, water), with and without shadow lookups, and the depth shaders
/// of the shadow pass; each is built the first time it is needed, or ahead of that by <see cref="WarmUp"/>.
/// </summary>
internal sealed class ShaderVariants : IDisposable
{
    public const int Plain = 0, Instanced = 1, Water = 2;

    private readonly ShadowCache _shadows;
    // A software rasterizer runs both sides of a branch, so switching shadows off only saves their lookups with a
    // build that has none: the second three have no shadow lookups.
    private readonly LitShader?[] _lit = new LitShader?[6];
    private LitShader? _depth, _depthInstanced;

    public ShaderVariants(ShadowCache shadows) => _shadows = shadows;

    public LitShader Depth => _depth ??= new LitShader(ShaderLoader.Load("depth.vs", "depth.fs"), false, null);
    public LitShader DepthInstanced => _depthInstanced ??= new LitShader(ShaderLoader.Load("depth.vs", "depth.fs", "INSTANCED"), true, null);

    public LitShader Lit(int kind, bool shadows)
    {
        ref var slot = ref _lit[kind + (shadows ? 0 : 3)];
        if (slot != null) return slot;
        var defines = new List<string>();
        if (_shadows.HardwareCompare) defines.Add("HW_SHADOW");
        if (kind == Instanced) defines.Add("INSTANCED");
        if (kind == Water) defines.Add("WATER");
        if (!shadows) defines.Add("NO_SHADOWS");
        // Pointed at the map of the latest pass every frame.
        slot = new LitShader(ShaderLoader.Load("lit.vs", "lit.fs", defines.ToArray()), kind == Instanced, _shadows.Map.DepthTexture);
        return slot;
    }

    /// <summary>Builds the next of the shaders a shadowed scene starts with; false once all are built.</summary>
    public bool WarmUp()
    {
        if (_depth == null) { _ = Depth; return true; }
        if (_depthInstanced == null) { _ = DepthInstanced; return true; }
        for (int kind = Plain; kind <= Water; kind++)
            if (_lit[kind] == null) { Lit(kind, shadows: true); return true; }
        return false;
    }

    public void Dispose()
    {
        foreach (var v in _lit) v?.Unload();
        _depth?.Unload();
        _depthInstanced?.Unload();
    }
}
