using System.Numerics;
using Brindlewick.Engine.Rendering;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;
using EngineCamera = Brindlewick.Engine.Rendering.Camera;
using EngineColor = Brindlewick.Engine.Color;
using EngineMaterial = Brindlewick.Engine.Rendering.Material;

namespace Brindlewick.Desktop.Rendering;

/// <summary>
/// Draws the loaded scenes' mesh renderers through the main camera: a shadow pass from the main light (kept while
/// nothing casting moved), opaque meshes in batches, then water and transparent surfaces back to front. What is out of
/// view or behind an occluder is left out, and far meshes go out in a coarser version.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Copies of one mesh and material at or above this count are drawn instanced.</summary>
    public const int InstancingThreshold = FrameStats.InstancingThreshold;

    public readonly GpuMeshCache Meshes = new();
    public readonly ParticleDrawer Particles = new();
    public Vector3 SkyColor = new(0.44f, 0.48f, 0.58f);
    public Vector3 GroundColor = new(0.34f, 0.29f, 0.27f);
    public float DiffuseWrap = 0.35f;
    /// <summary>Distances (world units) where the far haze starts and where it reaches the sky colour.</summary>
    public Vector2 HazeRange = new(60f, 150f);
    /// <summary>The most the haze covers (0..1): far water and land keep some of their own colour.</summary>
    public float HazeMax = 0.65f;
    private Vector3 _fogColor;

    private readonly ShadowCache _shadows = new();
    private readonly ShaderVariants _shaders;
    private readonly RenderBatches _batches = new();
    private readonly ViewFrustum _view = new();
    private readonly OccluderSet _occluders = new();
    private readonly DetailLevels _detail = new();
    private readonly UnusedUploads _uploads = new();
    private readonly FrameStats _stats = new();
    private readonly List<Single> _blended = new();
    private readonly BackToFrontSorter _sorter = new(), _order = new();
    private Vector3 _lightDir, _lightColor;
    private float _shadowStrength;
    private bool _shadowsOn;
    private ViewSpan _span;
    // The camera's position (engine space) this frame.
    private Vector3 _eye;

    /// <summary>The shadow depth maps (made on first use).</summary>
    public ShadowMap Shadows => _shadows.Map;

    /// <summary>Whether particles are drawn (off only in benches, to tell their cost).</summary>
    internal bool DrawsParticles { get; set; } = true;

    /// <summary>A coarser version of a mesh stands in once it strays less than this many pixels from the full one.</summary>
    public float DetailPixels { get => _detail.DetailPixels; set => _detail.DetailPixels = value; }

    /// <summary>Whether the last frame redrew the shadow map (false when nothing that casts had moved).</summary>
    public bool ShadowMapRedrawn => _shadows.MapRedrawn;

    /// <summary>Whether the last frame redrew the cache of still casters.</summary>
    public bool ShadowCacheRedrawn => _shadows.CacheRedrawn;

    /// <summary>The raylib camera of the last frame (render space), for billboards and projection.</summary>
    public Camera3D Camera3D { get; private set; }
    /// <summary>Whether shadow lookups use hardware depth comparison (else a slower filtered lookup in the shader).</summary>
    public bool HardwareShadowCompare => _shadows.HardwareCompare;

    /// <summary>Batches drawn instanced in the last frame.</summary>
    public int InstancedBatches => _stats.InstancedBatches;

    /// <summary>Mesh draw calls of the last frame, shadow pass included (an instanced batch counts once).</summary>
    public int DrawCalls => _stats.DrawCalls;
    /// <summary>Mesh vertices sent in the last frame, shadow pass included.</summary>
    public long Vertices => _stats.Vertices;

    private struct Single
    {
        public Mesh Mesh;
        public Matrix4x4 Transform;
        public EngineMaterial Material;
        public EngineMaterial? Second;
    }

    public SceneRenderer() => _shaders = new ShaderVariants(_shadows);

    /// <summary>
    /// Makes the next thing a 3D scene starts with (shadow maps, sprites, shaders), if any is left. The window calls it
    /// on frames without a 3D scene (the loading screen): the first loading frame does not wait for them, nor the first game frame.
    /// </summary>
    public void WarmUp()
    {
        if (_warmedUp) return;
        if (!_shadows.MapMade) { _ = _shadows.Map; return; }
        _warmedUp = !Particles.WarmUp() && !_shaders.WarmUp();
    }

    private bool _warmedUp;

    /// <summary>
    /// Sorts this frame's renderers into batches and runs the shadow pass; call outside any render target.
    /// <paramref name="aspect"/> is the playfield's, which the shadows fit; <paramref name="span"/> is how far the drawn view reaches.
    /// </summary>
    public void Prepare(SceneContents contents, EngineCamera camera, float aspect, ViewSpan span, RenderPipelineSettings settings)
    {
        // Made here if the loading screen has not made it yet: making its framebuffers inside a target would leave it.
        _ = _shadows.Map;
        _span = span;
        var t = camera.Transform;
        var pos = CoordinateSystem.ToRender(t.Position);
        Camera3D = new Camera3D(pos, pos + CoordinateSystem.ToRender(t.Forward), CoordinateSystem.ToRender(t.Up),
            camera.FieldOfView, CameraProjection.Perspective);

        Light? light = null;
        foreach (var l in contents.Lights)
            if (l.IsActiveAndEnabled) { light = l; break; }
        _lightDir = light != null ? Vector3.Normalize(CoordinateSystem.ToRender(light.Transform.Forward)) : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.3f));
        _lightColor = light != null ? new Vector3(light.Color.R, light.Color.G, light.Color.B) * (light.Intensity * 0.72f) : new Vector3(0.7f);
        _shadowStrength = light?.ShadowStrength ?? 0f;
        _shadowsOn = light != null && light.CastsShadows && settings.MainLightShadows && _shadowStrength > 0f;

        _eye = t.Position;
        _view.Set(camera, span);
        _detail.Set(Raylib.GetScreenHeight() * Math.Clamp(settings.RenderScale, 0.25f, 2f), _view.TanHalfVertical, t.Position, t.Forward);
        _shadows.StartFrame(_shadowsOn, Camera3D, aspect, _lightDir);
        _occluders.Place(contents.Occluders, t.Position);
        Gather(contents);
        _stats.Clear();
        _shadows.Draw(Camera3D, aspect, _lightDir, _shaders, _stats);
    }

    private void Gather(SceneContents contents)
    {
        _batches.StartFrame();
        _blended.Clear();
        var renderers = contents.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Enabled || r.Mesh == null || r.Materials.Length == 0 || r.Materials[0] == null) continue;
            var material = r.Materials[0];
            var world = r.Transform.LocalToWorld;
            var (center, radius) = BoundingSphere.Of(r.Mesh, world);
            var mesh = _detail.Pick(r.Mesh, world, center, radius);
            var gpu = Meshes.Get(mesh, out int meshKey);
            var model = CoordinateSystem.ToRaylibModel(world);
            if (r is WaterSurface || material.Shader == ShaderKind.Water)
            {
                var second = r.Materials.Length > 1 ? r.Materials[1] : null;
                _blended.Add(new Single { Mesh = gpu, Transform = model, Material = material, Second = second ?? material });
                continue;
            }
            if (material.IsTransparent || material.Color.A < 1f)
            {
                _blended.Add(new Single { Mesh = gpu, Transform = model, Material = material });
                continue;
            }
            var renderCenter = CoordinateSystem.ToRender(center);
            if (r.CastShadows && _shadows.Reaches(renderCenter, radius))
            {
                // The depth pass needs only the detail its texels can show.
                var caster = DetailLevels.PickForShadow(mesh, world, _shadows.Map.TexelWorldSize);
                int casterKey = meshKey;
                var casterGpu = caster == mesh ? gpu : Meshes.Get(caster, out casterKey);
                _shadows.Add(r, casterGpu, casterKey, model, renderCenter, radius);
            }
            if (!_view.Contains(center, radius) || _occluders.Hides(mesh, world)) continue;
            _batches.Add(gpu, meshKey, material, model, Vector3.DistanceSquared(center, _eye));
        }
        _batches.EndFrame();
    }

    /// <summary>Draws the scene into the current target; the caller has cleared it.</summary>
    public void Draw(Brindlewick.Engine.Runtime rt, EngineCamera camera, float time)
    {
        Begin3D(camera);
        _fogColor = new Vector3(camera.BackgroundColor.R, camera.BackgroundColor.G, camera.BackgroundColor.B);
        var map = _shadows.Map.DepthTexture;
        for (int kind = ShaderVariants.Plain; kind <= ShaderVariants.Water; kind++)
        {
            var s = _shaders.Lit(kind, _shadowsOn);
            SetFrameUniforms(s);
            s.SetShadowMap(map);
        }
        _stats.ClearInstanced();
        // Near to far: what a nearer surface hides fails the depth test before it is shaded.
        _order.Clear();
        for (int i = 0; i < _batches.Count; i++)
            if (_batches[i].Count > 0) _order.Add(i, _batches[i].Nearest);
        _order.Sort();
        var order = _order.Order;
        for (int k = order.Length - 1; k >= 0; k--)
        {
            var b = _batches[order[k]];
            bool instanced = b.Count >= InstancingThreshold;
            _stats.CountBatch(b.Count, b.Mesh.VertexCount, countInstanced: true);
            var shader = _shaders.Lit(instanced ? ShaderVariants.Instanced : ShaderVariants.Plain, _shadowsOn);
            SetMaterial(shader, b.Material, null, time);
            if (instanced) Raylib.DrawMeshInstanced(b.Mesh, shader.Material, b.Transforms, b.Count);
            else for (int j = 0; j < b.Count; j++) Raylib.DrawMesh(b.Mesh, shader.Material, b.Transforms[j]);
        }
        if (_blended.Count > 0) DrawBlended(time);
        if (DrawsParticles) Particles.Draw(rt, Camera3D);
        Raylib.EndMode3D();
        if (_uploads.SceneLoaded(rt)) ReleaseUnused(rt);
    }

    /// <summary>
    /// After a scene load, frees the uploads no object of the loaded scenes uses (inactive ones included), and forgets
    /// the old scenes' batches and casters; anything that comes back is uploaded again.
    /// </summary>
    public void ReleaseUnused(Brindlewick.Engine.Runtime rt)
    {
        _uploads.Release(rt, Meshes);
        _batches.Forget();
        _shadows.Forget();
    }

    /// <summary>Forgets the shadow map and its cache: the next frame draws every caster afresh.</summary>
    internal void ForgetShadows() => _shadows.Forget();

    private void DrawBlended(float time)
    {
        _sorter.Clear();
        for (int i = 0; i < _blended.Count; i++)
        {
            var m = _blended[i].Transform;
            _sorter.Add(i, new Vector3(m.M14, m.M24, m.M34), Camera3D.Position);
        }
        _sorter.Sort();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (int index in _sorter.Order)
        {
            var item = _blended[index];
            var shader = _shaders.Lit(item.Second != null ? ShaderVariants.Water : ShaderVariants.Plain, _shadowsOn);
            SetMaterial(shader, item.Material, item.Second, time);
            _stats.CountBatch(1, item.Mesh.VertexCount);
            Raylib.DrawMesh(item.Mesh, shader.Material, item.Transform);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static void SetMaterial(LitShader s, EngineMaterial m, EngineMaterial? second, float time)
    {
        unsafe { s.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.Color); }
        s.Set(s.Smoothness, m.Smoothness);
        s.Set(s.Metallic, m.Metallic);
        s.Set(s.Unlit, m.Shader == ShaderKind.Unlit ? 1 : 0);
        if (second != null)
        {
            var c = second.Color;
            s.Set(s.SecondColor, new Vector4(c.R, c.G, c.B, c.A));
            s.Set(s.WaterTime, time);
        }
    }

    private void Begin3D(EngineCamera camera)
    {
        var c = Camera3D;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        float near = Math.Max(0.01f, camera.NearClip), far = Math.Max(near + 1f, camera.FarClip);
        if (_span.Symmetric) Rlgl.MultMatrixf(Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, _span.Left, near, far));
        else
        {
            // Off the axis: the playfield's part of the picture keeps the centred view's projection.
            double t = near * Math.Tan(camera.FieldOfView * Math.PI / 360.0);
            Rlgl.MultMatrixf(Raymath.MatrixFrustum(-t * _span.Left, t * _span.Right, -t, t, near, far));
        }
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(c.Position, c.Target, c.Up));
        Rlgl.EnableDepthTest();
    }

    private void SetFrameUniforms(LitShader s)
    {
        var map = _shadows.Map;
        s.Set(s.LightDir, _lightDir);
        s.Set(s.LightColor, _lightColor);
        s.Set(s.Sky, SkyColor);
        s.Set(s.Ground, GroundColor);
        s.Set(s.Wrap, DiffuseWrap);
        s.Set(s.FogColor, _fogColor);
        s.Set(s.FogRange, HazeRange);
        s.Set(s.FogMax, HazeMax);
        s.Set(s.ViewPos, Camera3D.Position);
        s.Set(s.ShadowsOn, _shadowsOn ? 1 : 0);
        Raylib.SetShaderValueMatrix(s.Shader, s.LightViewProj, map.LightViewProjection);
        s.Set(s.ShadowTexel, 1f / map.Size);
        s.Set(s.ShadowBias, 0.0004f);
        // Two texels: the soft filter reaches about that far from the looked-up point.
        s.Set(s.ShadowSlopeBias, map.TexelDepth * 2f);
        s.Set(s.ShadowStrength, _shadowStrength);
        s.Set(s.NormalOffset, map.TexelWorldSize * 1.5f);
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        _shaders.Dispose();
        _shadows.Dispose();
        Particles.Dispose();
        Meshes.Dispose();
    }
}
