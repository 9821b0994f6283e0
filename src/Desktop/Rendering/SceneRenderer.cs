using System.Numerics;
using Brindlewick.Engine.Rendering;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;
using EngineCamera = Brindlewick.Engine.Rendering.Camera;
using EngineColor = Brindlewick.Engine.Color;
using EngineMaterial = Brindlewick.Engine.Rendering.Material;

namespace Brindlewick.Desktop.Rendering;

/// <summary>
/// Draws the loaded scenes' mesh renderers through the main camera: a shadow pass from the main
/// light, opaque meshes grouped by mesh and material (many copies go out as one instanced draw),
/// then water and transparent surfaces back to front.
/// </summary>
internal sealed class SceneRenderer : IDisposable
{
    /// <summary>Copies of one mesh and material at or above this count are drawn instanced.</summary>
    public const int InstancingThreshold = 4;

    public readonly GpuMeshCache Meshes = new();
    public readonly ShadowMap Shadows = new(2048);
    public readonly ParticleDrawer Particles = new();
    public Vector3 SkyColor = new(0.44f, 0.48f, 0.58f);
    public Vector3 GroundColor = new(0.34f, 0.29f, 0.27f);
    public float DiffuseWrap = 0.35f;
    /// <summary>Distances (world units) where the far haze starts and where it reaches the sky colour.</summary>
    public Vector2 HazeRange = new(60f, 150f);
    /// <summary>The most the haze covers (0..1): far water and land keep some of their own colour.</summary>
    public float HazeMax = 0.65f;
    private Vector3 _fogColor;

    private readonly LitShader _lit, _litInstanced, _depth, _depthInstanced;
    private readonly List<Batch> _batches = new();
    private readonly Dictionary<(int Mesh, EngineMaterial Material, bool Shadow), int> _batchIndex = new();
    private readonly List<Single> _blended = new();
    private readonly BackToFrontSorter _sorter = new();
    private Vector3 _lightDir, _lightColor;
    private float _shadowStrength;
    private bool _shadowsOn;
    // What the shadow map was last drawn from; an unchanged scene reuses it.
    private Matrix4x4[] _casters = new Matrix4x4[64], _lastCasters = new Matrix4x4[64];
    private int _casterCount, _lastCasterCount = -1;
    private Vector3 _lastLightDir, _lastEye, _lastTarget;
    private float _lastAspect, _lastFov;

    /// <summary>Whether the last frame redrew the shadow map (false when nothing that casts had moved).</summary>
    public bool ShadowMapRedrawn { get; private set; }

    /// <summary>The raylib camera of the last frame (render space), for billboards and projection.</summary>
    public Camera3D Camera3D { get; private set; }
    /// <summary>Whether shadow lookups use hardware depth comparison (else a slower filtered lookup in the shader).</summary>
    public bool HardwareShadowCompare { get; }

    /// <summary>Batches drawn instanced in the last frame.</summary>
    public int InstancedBatches { get; private set; }

    /// <summary>Mesh draw calls of the last frame, shadow pass included (an instanced batch counts once).</summary>
    public int DrawCalls { get; private set; }
    /// <summary>Mesh vertices sent in the last frame, shadow pass included.</summary>
    public long Vertices { get; private set; }

    private sealed class Batch
    {
        public Mesh Mesh;
        public int MeshId;
        public EngineMaterial Material = null!;
        public bool CastsShadow;
        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public int Count;
    }

    private struct Single
    {
        public Mesh Mesh;
        public Matrix4x4 Transform;
        public EngineMaterial Material;
        public EngineMaterial? Second;
    }

    public SceneRenderer()
    {
        var map = Shadows.DepthTexture;
        HardwareShadowCompare = DepthCompare.TryEnable(map.Id);
        string[] plain = HardwareShadowCompare ? ["HW_SHADOW"] : [], instanced = HardwareShadowCompare ? ["HW_SHADOW", "INSTANCED"] : ["INSTANCED"];
        _lit = new LitShader(ShaderLoader.Load("lit.vs", "lit.fs", plain), false, map);
        _litInstanced = new LitShader(ShaderLoader.Load("lit.vs", "lit.fs", instanced), true, map);
        _depth = new LitShader(ShaderLoader.Load("depth.vs", "depth.fs"), false, null);
        _depthInstanced = new LitShader(ShaderLoader.Load("depth.vs", "depth.fs", "INSTANCED"), true, null);
    }

    /// <summary>Sorts this frame's renderers into batches and runs the shadow pass; call outside any render target.</summary>
    public void Prepare(SceneContents contents, EngineCamera camera, float aspect, RenderPipelineSettings settings)
    {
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

        Gather(contents);
        DrawCalls = 0; Vertices = 0;
        ShadowMapRedrawn = false;
        if (!_shadowsOn) { _lastCasterCount = -1; return; }
        if (ShadowInputsChanged(aspect)) { DrawShadows(aspect); ShadowMapRedrawn = true; }
        (_casters, _lastCasters) = (_lastCasters, _casters);
        _lastCasterCount = _casterCount;
    }

    private void Gather(SceneContents contents)
    {
        foreach (var b in _batches) b.Count = 0;
        _blended.Clear();
        _casterCount = 0;
        var renderers = contents.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Enabled || r.Mesh == null || r.Materials.Length == 0 || r.Materials[0] == null) continue;
            var material = r.Materials[0];
            var gpu = Meshes.Get(r.Mesh);
            var model = CoordinateSystem.ToRaylibModel(r.Transform.LocalToWorld);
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
            var key = (r.Mesh.Id, material, r.CastShadows);
            if (!_batchIndex.TryGetValue(key, out int index))
            {
                index = _batches.Count;
                _batches.Add(new Batch { Mesh = gpu, MeshId = r.Mesh.Id, Material = material, CastsShadow = r.CastShadows });
                _batchIndex[key] = index;
            }
            if (r.CastShadows)
            {
                if (_casterCount == _casters.Length) Array.Resize(ref _casters, _casterCount * 2);
                // The mesh id rides in a spare cell so a swapped mesh also counts as a change.
                var signature = model;
                signature.M41 += r.Mesh.Id * 7919f;
                _casters[_casterCount++] = signature;
            }
            var batch = _batches[index];
            if (batch.Count == batch.Transforms.Length) Array.Resize(ref batch.Transforms, batch.Count * 2);
            batch.Transforms[batch.Count++] = model;
        }
        // Forget batches whose material went away, so old materials are not kept alive.
        if (_batches.Count > 256) DropEmptyBatches();
    }

    private void DropEmptyBatches()
    {
        _batchIndex.Clear();
        int write = 0;
        for (int i = 0; i < _batches.Count; i++)
        {
            var b = _batches[i];
            if (b.Count == 0) continue;
            _batches[write] = b;
            _batchIndex[(b.MeshId, b.Material, b.CastsShadow)] = write;
            write++;
        }
        _batches.RemoveRange(write, _batches.Count - write);
    }

    private bool ShadowInputsChanged(float aspect)
    {
        var c = Camera3D;
        bool same = _casterCount == _lastCasterCount && _lightDir == _lastLightDir && c.Position == _lastEye
            && c.Target == _lastTarget && aspect == _lastAspect && c.FovY == _lastFov
            && _casters.AsSpan(0, _casterCount).SequenceEqual(_lastCasters.AsSpan(0, _casterCount));
        _lastLightDir = _lightDir; _lastEye = c.Position; _lastTarget = c.Target; _lastAspect = aspect; _lastFov = c.FovY;
        if (_lastCasters.Length < _casters.Length) Array.Resize(ref _lastCasters, _casters.Length);
        return !same;
    }

    private void DrawShadows(float aspect)
    {
        Shadows.Begin(Camera3D, aspect, _lightDir);
        foreach (var b in _batches)
        {
            if (b.Count == 0 || !b.CastsShadow) continue;
            Count(b);
            if (b.Count >= InstancingThreshold) Raylib.DrawMeshInstanced(b.Mesh, _depthInstanced.Material, b.Transforms, b.Count);
            else for (int i = 0; i < b.Count; i++) Raylib.DrawMesh(b.Mesh, _depth.Material, b.Transforms[i]);
        }
        Shadows.End();
    }

    /// <summary>Draws the scene into the current target; the caller has cleared it.</summary>
    public void Draw(Brindlewick.Engine.Runtime rt, EngineCamera camera, float aspect, float time)
    {
        Begin3D(camera, aspect);
        _fogColor = new Vector3(camera.BackgroundColor.R, camera.BackgroundColor.G, camera.BackgroundColor.B);
        SetFrameUniforms(_lit);
        SetFrameUniforms(_litInstanced);
        InstancedBatches = 0;
        foreach (var b in _batches)
        {
            if (b.Count == 0) continue;
            bool instanced = b.Count >= InstancingThreshold;
            Count(b);
            var shader = instanced ? _litInstanced : _lit;
            SetMaterial(shader, b.Material, null, time);
            if (instanced) { Raylib.DrawMeshInstanced(b.Mesh, shader.Material, b.Transforms, b.Count); InstancedBatches++; }
            else for (int i = 0; i < b.Count; i++) Raylib.DrawMesh(b.Mesh, shader.Material, b.Transforms[i]);
        }
        if (_blended.Count > 0) DrawBlended(time);
        Particles.Draw(rt, Camera3D);
        Raylib.EndMode3D();
    }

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
            SetMaterial(_lit, item.Material, item.Second, time);
            DrawCalls++; Vertices += item.Mesh.VertexCount;
            Raylib.DrawMesh(item.Mesh, _lit.Material, item.Transform);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        _lit.Set(_lit.WaterMode, 0);
    }

    private void Count(Batch b)
    {
        DrawCalls += b.Count >= InstancingThreshold ? 1 : b.Count;
        Vertices += (long)b.Mesh.VertexCount * b.Count;
    }

    private static void SetMaterial(LitShader s, EngineMaterial m, EngineMaterial? second, float time)
    {
        unsafe { s.Material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.Color); }
        s.Set(s.Smoothness, m.GetFloat("_Smoothness", 0.35f));
        s.Set(s.Metallic, m.GetFloat("_Metallic", 0f));
        s.Set(s.Unlit, m.Shader == ShaderKind.Unlit ? 1 : 0);
        s.Set(s.WaterMode, second != null ? 1 : 0);
        if (second != null)
        {
            var c = second.Color;
            s.Set(s.SecondColor, new Vector4(c.R, c.G, c.B, c.A));
            s.Set(s.WaterTime, time * m.GetFloat("_WaveSpeed", 1f));
        }
    }

    private void Begin3D(EngineCamera camera, float aspect)
    {
        var c = Camera3D;
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        float near = Math.Max(0.01f, camera.NearClip), far = Math.Max(near + 1f, camera.FarClip);
        Rlgl.MultMatrixf(Raymath.MatrixPerspective(camera.FieldOfView * MathF.PI / 180f, aspect, near, far));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Raymath.MatrixLookAt(c.Position, c.Target, c.Up));
        Rlgl.EnableDepthTest();
    }

    private void SetFrameUniforms(LitShader s)
    {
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
        Raylib.SetShaderValueMatrix(s.Shader, s.LightViewProj, Shadows.LightViewProjection);
        s.Set(s.ShadowTexel, 1f / Shadows.Size);
        s.Set(s.ShadowBias, 0.0004f);
        // Two texels: the soft filter reaches about that far from the looked-up point.
        s.Set(s.ShadowSlopeBias, Shadows.TexelDepth * 2f);
        s.Set(s.ShadowStrength, _shadowStrength);
        s.Set(s.NormalOffset, Shadows.TexelWorldSize * 1.5f);
    }

    public static Raylib_cs.Color ToRaylib(EngineColor c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));

    public void Dispose()
    {
        _lit.Unload(); _litInstanced.Unload(); _depth.Unload(); _depthInstanced.Unload();
        Shadows.Dispose();
        Particles.Dispose();
        Meshes.Dispose();
    }
}
