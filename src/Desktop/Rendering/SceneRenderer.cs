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
    /// <summary>A coarser version of a mesh stands in once it strays less than this many pixels from the full one.</summary>
    public float DetailPixels = 0.6f;
    // Pixels per world unit at unit view depth, and the camera's forward axis (engine space), for picking mesh detail.
    private float _pixelsAtUnitDepth;
    private Vector3 _eye, _forward;

    private readonly LitShader _depth, _depthInstanced;
    // Lit variants by kind (plain, instanced, water), then the same without shadow lookups: a software rasterizer runs
    // both sides of a branch, so switching shadows off only saves their lookups with a build that has none.
    private readonly LitShader?[] _variants = new LitShader?[6];
    private const int Plain = 0, Instanced = 1, Water = 2;
    private readonly List<Batch> _batches = new();
    private readonly Dictionary<BatchKey, int> _batchIndex = new();
    private readonly List<CasterBatch> _casterBatches = new();
    private readonly Dictionary<(int Mesh, bool Still), int> _casterIndex = new();
    private readonly CasterMotion _motion = new();
    private readonly SceneLoadWatch _loads = new();
    private readonly List<Engine.Rendering.Mesh> _inUse = new();
    private readonly List<MeshRenderer> _sceneRenderers = new();
    private readonly List<Single> _blended = new();
    private readonly BackToFrontSorter _sorter = new();
    private readonly List<OccluderPlane> _occluders = new();
    private Vector3 _lightDir, _lightColor;
    private float _shadowStrength;
    private bool _shadowsOn;
    // What the shadow map and its cache of still casters were last drawn from; unchanged casters reuse them.
    private CasterList _still = new(), _lastStill = new(), _moving = new(), _lastMoving = new();
    // The shadow map texels this frame's moving casters can cover.
    private TexelRect _movingFootprint;
    private bool _lastShadowsOn, _cacheValid;
    private Vector3 _lastLightDir, _lastEye, _lastTarget;
    private float _lastAspect, _lastFov;
    // The view frustum (engine space) for culling: camera axes, half-angle tangents and clip range.
    private Vector3 _right, _up;
    private float _tanLeft, _tanRight, _tanV, _near, _far;
    private ViewSpan _span;

    /// <summary>Whether the last frame redrew the shadow map (false when nothing that casts had moved).</summary>
    public bool ShadowMapRedrawn { get; private set; }

    /// <summary>Whether the last frame redrew the cache of still casters.</summary>
    public bool ShadowCacheRedrawn { get; private set; }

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

    /// <summary>
    /// What makes copies drawable together: the same uploaded data and a material that looks the same (rigs build
    /// their own meshes and materials, alike from one rig to the next).
    /// </summary>
    private readonly record struct BatchKey(int Mesh, ShaderKind Shader, EngineColor Color, float Smoothness, float Metallic);

    private sealed class Batch
    {
        public Mesh Mesh;
        public BatchKey Key;
        public EngineMaterial Material = null!;
        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public int Count;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }
    }

    /// <summary>Copies of one mesh in the depth pass; materials do not matter there.</summary>
    private sealed class CasterBatch
    {
        public Mesh Mesh;
        public int MeshKey;
        public bool Still;
        public Matrix4x4[] Transforms = new Matrix4x4[8];
        public int Count;

        public void Add(in Matrix4x4 m)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = m;
        }
    }

    /// <summary>The casters of one kind in drawing order, each as its model matrix with the mesh riding in a spare cell.</summary>
    private sealed class CasterList
    {
        public Matrix4x4[] Items = new Matrix4x4[64];
        public int Count;

        public void Add(in Matrix4x4 model, int mesh)
        {
            if (Count == Items.Length) Array.Resize(ref Items, Count * 2);
            var signature = model;
            signature.M41 += mesh * 7919f;
            Items[Count++] = signature;
        }

        public bool SameAs(CasterList other) => Count == other.Count && Items.AsSpan(0, Count).SequenceEqual(other.Items.AsSpan(0, Count));
    }

    /// <summary>An occluder's rectangle this frame (engine space) and which side of it the eye is on.</summary>
    private readonly record struct OccluderPlane(Vector3 Center, Vector3 Right, Vector3 Up, Vector3 Normal, Vector2 Half, float EyeSide);

    private struct Single
    {
        public Mesh Mesh;
        public Matrix4x4 Transform;
        public EngineMaterial Material;
        public EngineMaterial? Second;
    }

    public SceneRenderer()
    {
        HardwareShadowCompare = Shadows.DepthTextures.All(t => DepthCompare.TryEnable(t.Id));
        // The shadowed variants are built now; the others the first time shadows are off.
        for (int kind = Plain; kind <= Water; kind++) Variant(kind, shadows: true);
        _depth = new LitShader(ShaderLoader.Load("depth.vs", "depth.fs"), false, null);
        _depthInstanced = new LitShader(ShaderLoader.Load("depth.vs", "depth.fs", "INSTANCED"), true, null);
    }

    /// <summary>
    /// Sorts this frame's renderers into batches and runs the shadow pass; call outside any render target.
    /// <paramref name="aspect"/> is the playfield's, which the shadows fit; <paramref name="span"/> is how far the drawn view reaches.
    /// </summary>
    public void Prepare(SceneContents contents, EngineCamera camera, float aspect, ViewSpan span, RenderPipelineSettings settings)
    {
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

        float target = Raylib.GetScreenHeight() * Math.Clamp(settings.RenderScale, 0.25f, 2f);
        _tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        _tanLeft = _tanV * span.Left;
        _tanRight = _tanV * span.Right;
        _pixelsAtUnitDepth = target / (2f * _tanV);
        _eye = t.Position;
        _forward = t.Forward;
        _right = t.Right;
        _up = t.Up;
        _near = Math.Max(0.01f, camera.NearClip);
        _far = Math.Max(_near + 1f, camera.FarClip);
        if (_shadowsOn) Shadows.Fit(Camera3D, aspect, _lightDir);
        PlaceOccluders(contents);
        Gather(contents);
        DrawCalls = 0; Vertices = 0;
        ShadowMapRedrawn = false;
        ShadowCacheRedrawn = false;
        bool fitChanged = FitChanged(aspect) || !_lastShadowsOn;
        _lastShadowsOn = _shadowsOn;
        if (!_shadowsOn) { _cacheValid = false; return; }
        bool stillChanged = fitChanged || !_still.SameAs(_lastStill);
        if (stillChanged) _cacheValid = false;
        if (stillChanged || !_moving.SameAs(_lastMoving)) DrawShadows(fitChanged);
        (_still, _lastStill) = (_lastStill, _still);
        (_moving, _lastMoving) = (_lastMoving, _moving);
    }

    private void Gather(SceneContents contents)
    {
        foreach (var b in _batches) b.Count = 0;
        foreach (var b in _casterBatches) b.Count = 0;
        _blended.Clear();
        _still.Count = 0;
        _moving.Count = 0;
        _movingFootprint = TexelRect.Empty;
        _motion.NextFrame();
        var renderers = contents.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.Enabled || r.Mesh == null || r.Materials.Length == 0 || r.Materials[0] == null) continue;
            var material = r.Materials[0];
            var world = r.Transform.LocalToWorld;
            var (center, radius) = WorldSphere(r.Mesh, world);
            var mesh = Detail(r.Mesh, world, Vector3.Dot(center - _eye, _forward) - radius);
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
            if (r.CastShadows && _shadowsOn && Shadows.Contains(renderCenter, radius))
                AddCaster(r, gpu, meshKey, model, renderCenter, radius);
            if (!InView(center, radius) || Occluded(mesh, world)) continue;
            var key = new BatchKey(meshKey, material.Shader, material.Color, material.Smoothness, material.Metallic);
            if (!_batchIndex.TryGetValue(key, out int index))
            {
                index = _batches.Count;
                _batches.Add(new Batch { Mesh = gpu, Key = key });
                _batchIndex[key] = index;
            }
            var batch = _batches[index];
            // Any material of the look will do; the latest keeps no old material alive.
            batch.Material = material;
            batch.Add(model);
        }
        // Forget batches whose material went away, so old materials are not kept alive.
        if (_batches.Count > 256) DropEmptyBatches();
        if (_casterBatches.Count > 256) DropEmptyCasterBatches();
    }

    private void AddCaster(MeshRenderer r, Mesh gpu, int meshKey, in Matrix4x4 model, Vector3 center, float radius)
    {
        bool still = _motion.IsStill(r, model, meshKey);
        (still ? _still : _moving).Add(model, meshKey);
        if (!still) _movingFootprint = _movingFootprint.Union(Shadows.Footprint(center, radius));
        if (!_casterIndex.TryGetValue((meshKey, still), out int index))
        {
            index = _casterBatches.Count;
            _casterBatches.Add(new CasterBatch { Mesh = gpu, MeshKey = meshKey, Still = still });
            _casterIndex[(meshKey, still)] = index;
        }
        _casterBatches[index].Add(model);
    }

    /// <summary>A sphere (engine world space) around the mesh as placed.</summary>
    private static (Vector3 Center, float Radius) WorldSphere(Engine.Rendering.Mesh mesh, in Matrix4x4 world)
    {
        var (min, max) = mesh.Bounds;
        var center = Vector3.Transform((min + max) * 0.5f, world);
        return (center, (max - min).Length() * 0.5f * MathF.Sqrt(MaxScale2(world)));
    }

    private static float MaxScale2(in Matrix4x4 m) => MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));

    /// <summary>Whether a sphere reaches into the camera's view; what lies wholly outside would draw no pixel.</summary>
    private bool InView(Vector3 center, float radius)
    {
        var v = center - _eye;
        float z = Vector3.Dot(v, _forward);
        if (z < _near - radius || z > _far + radius) return false;
        float x = Vector3.Dot(v, _right), y = MathF.Abs(Vector3.Dot(v, _up));
        float tanH = x < 0f ? _tanLeft : _tanRight;
        if ((MathF.Abs(x) - z * tanH) > radius * MathF.Sqrt(1f + tanH * tanH)) return false;
        return (y - z * _tanV) <= radius * MathF.Sqrt(1f + _tanV * _tanV);
    }

    private void PlaceOccluders(SceneContents contents)
    {
        _occluders.Clear();
        foreach (var o in contents.Occluders)
        {
            if (!o.IsActiveAndEnabled) continue;
            var t = o.Transform;
            var scale = t.LossyScale;
            var half = new Vector2(MathF.Abs(o.Size.X * scale.X), MathF.Abs(o.Size.Y * scale.Y)) * 0.5f;
            float eyeSide = Vector3.Dot(_eye - t.Position, t.Forward);
            // Seen edge-on it hides nothing.
            if (half.X <= 0f || half.Y <= 0f || MathF.Abs(eyeSide) < 1e-3f) continue;
            _occluders.Add(new OccluderPlane(t.Position, t.Right, t.Up, t.Forward, half, eyeSide));
        }
    }

    /// <summary>
    /// Whether the mesh's box lies wholly behind one occluder: every corner beyond its plane, and the line from the eye
    /// to every corner through its rectangle. What lies behind a rectangle is convex, so the whole box is hidden.
    /// </summary>
    private bool Occluded(Engine.Rendering.Mesh mesh, in Matrix4x4 world)
    {
        if (_occluders.Count == 0) return false;
        var (min, max) = mesh.Bounds;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            corners[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), world);
        foreach (var o in _occluders)
            if (Behind(o, corners)) return true;
        return false;
    }

    private bool Behind(in OccluderPlane o, ReadOnlySpan<Vector3> corners)
    {
        foreach (var corner in corners)
        {
            float side = Vector3.Dot(corner - o.Center, o.Normal);
            if (side * o.EyeSide >= 0f) return false;
            var hit = _eye + (corner - _eye) * (o.EyeSide / (o.EyeSide - side)) - o.Center;
            if (MathF.Abs(Vector3.Dot(hit, o.Right)) > o.Half.X || MathF.Abs(Vector3.Dot(hit, o.Up)) > o.Half.Y) return false;
        }
        return true;
    }

    /// <summary>
    /// The coarsest version of the mesh that still strays less than <see cref="DetailPixels"/> on screen, judged at its
    /// nearest <paramref name="depth"/> (a long merged piece needs its near end's detail).
    /// </summary>
    private Engine.Rendering.Mesh Detail(Engine.Rendering.Mesh mesh, in Matrix4x4 world, float depth)
    {
        if (mesh.Coarser == null || depth <= 0.01f) return mesh;
        float pixelsPerUnit = MathF.Sqrt(MaxScale2(world)) * _pixelsAtUnitDepth / depth;
        while (mesh.Coarser != null && mesh.CoarserError * pixelsPerUnit < DetailPixels) mesh = mesh.Coarser;
        return mesh;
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
            _batchIndex[b.Key] = write;
            write++;
        }
        _batches.RemoveRange(write, _batches.Count - write);
    }

    private void DropEmptyCasterBatches()
    {
        _casterIndex.Clear();
        int write = 0;
        for (int i = 0; i < _casterBatches.Count; i++)
        {
            var b = _casterBatches[i];
            if (b.Count == 0) continue;
            _casterBatches[write] = b;
            _casterIndex[(b.MeshKey, b.Still)] = write;
            write++;
        }
        _casterBatches.RemoveRange(write, _casterBatches.Count - write);
    }

    private bool FitChanged(float aspect)
    {
        var c = Camera3D;
        bool same = _lightDir == _lastLightDir && c.Position == _lastEye && c.Target == _lastTarget && aspect == _lastAspect && c.FovY == _lastFov;
        _lastLightDir = _lightDir; _lastEye = c.Position; _lastTarget = c.Target; _lastAspect = aspect; _lastFov = c.FovY;
        return !same;
    }

    /// <summary>
    /// Redraws the shadow map. While the light box moves, every caster is drawn afresh; once it holds still, the still
    /// casters are drawn once into the cache and each later map starts as a copy of it, with only the moving ones drawn.
    /// </summary>
    private void DrawShadows(bool fitChanged)
    {
        ShadowMapRedrawn = true;
        if (fitChanged || _moving.Count == 0 || _still.Count == 0)
        {
            Shadows.Begin(fromCache: false);
            DrawCasters(still: true);
            DrawCasters(still: false);
            Shadows.End();
            return;
        }
        if (!_cacheValid)
        {
            Shadows.BeginCache();
            DrawCasters(still: true);
            Shadows.End();
            _cacheValid = true;
            ShadowCacheRedrawn = true;
        }
        Shadows.Begin(fromCache: true, _movingFootprint);
        DrawCasters(still: false);
        Shadows.End();
    }

    private void DrawCasters(bool still)
    {
        foreach (var b in _casterBatches)
        {
            if (b.Count == 0 || b.Still != still) continue;
            DrawCalls += b.Count >= InstancingThreshold ? 1 : b.Count;
            Vertices += (long)b.Mesh.VertexCount * b.Count;
            if (b.Count >= InstancingThreshold) Raylib.DrawMeshInstanced(b.Mesh, _depthInstanced.Material, b.Transforms, b.Count);
            else for (int i = 0; i < b.Count; i++) Raylib.DrawMesh(b.Mesh, _depth.Material, b.Transforms[i]);
        }
    }

    /// <summary>Draws the scene into the current target; the caller has cleared it.</summary>
    public void Draw(Brindlewick.Engine.Runtime rt, EngineCamera camera, float time)
    {
        Begin3D(camera);
        _fogColor = new Vector3(camera.BackgroundColor.R, camera.BackgroundColor.G, camera.BackgroundColor.B);
        for (int kind = Plain; kind <= Water; kind++)
        {
            var s = Variant(kind, _shadowsOn);
            SetFrameUniforms(s);
            s.SetShadowMap(Shadows.DepthTexture);
        }
        InstancedBatches = 0;
        foreach (var b in _batches)
        {
            if (b.Count == 0) continue;
            bool instanced = b.Count >= InstancingThreshold;
            Count(b);
            var shader = Variant(instanced ? Instanced : Plain, _shadowsOn);
            SetMaterial(shader, b.Material, null, time);
            if (instanced) { Raylib.DrawMeshInstanced(b.Mesh, shader.Material, b.Transforms, b.Count); InstancedBatches++; }
            else for (int i = 0; i < b.Count; i++) Raylib.DrawMesh(b.Mesh, shader.Material, b.Transforms[i]);
        }
        if (_blended.Count > 0) DrawBlended(time);
        Particles.Draw(rt, Camera3D);
        Raylib.EndMode3D();
        if (_loads.Changed(rt)) ReleaseUnused(rt);
    }

    /// <summary>
    /// After a scene load, frees the uploads no object of the loaded scenes uses (inactive ones included), and forgets
    /// the old scenes' batches and casters; anything that comes back is uploaded again.
    /// </summary>
    public void ReleaseUnused(Brindlewick.Engine.Runtime rt)
    {
        _inUse.Clear();
        var scenes = rt.LoadedScenes;
        for (int s = 0; s < scenes.Count; s++) CollectMeshes(scenes[s]);
        CollectMeshes(rt.Persistent);
        Meshes.KeepOnly(_inUse);
        NativeHeap.Trim();
        _inUse.Clear();
        _motion.Clear();
        _batches.Clear(); _batchIndex.Clear();
        _casterBatches.Clear(); _casterIndex.Clear();
        _cacheValid = false;
        _lastStill.Count = -1;
    }

    private void CollectMeshes(Brindlewick.Engine.Scene scene)
    {
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            _sceneRenderers.Clear();
            roots[i].GetComponentsInChildren(_sceneRenderers, includeInactive: true);
            foreach (var r in _sceneRenderers)
                for (var m = r.Mesh; m != null; m = m.Coarser) _inUse.Add(m);
        }
        _sceneRenderers.Clear();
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
            var shader = Variant(item.Second != null ? Water : Plain, _shadowsOn);
            SetMaterial(shader, item.Material, item.Second, time);
            DrawCalls++; Vertices += item.Mesh.VertexCount;
            Raylib.DrawMesh(item.Mesh, shader.Material, item.Transform);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private LitShader Variant(int kind, bool shadows)
    {
        ref var slot = ref _variants[kind + (shadows ? 0 : 3)];
        if (slot != null) return slot;
        var defines = new List<string>();
        if (HardwareShadowCompare) defines.Add("HW_SHADOW");
        if (kind == Instanced) defines.Add("INSTANCED");
        if (kind == Water) defines.Add("WATER");
        if (!shadows) defines.Add("NO_SHADOWS");
        // Pointed at the map of the latest pass every frame.
        slot = new LitShader(ShaderLoader.Load("lit.vs", "lit.fs", defines.ToArray()), kind == Instanced, Shadows.DepthTexture);
        return slot;
    }

    private void Count(Batch b)
    {
        DrawCalls += b.Count >= InstancingThreshold ? 1 : b.Count;
        Vertices += (long)b.Mesh.VertexCount * b.Count;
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
            s.Set(s.WaterTime, time * m.GetFloat("_WaveSpeed", 1f));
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
        foreach (var v in _variants) v?.Unload();
        _depth.Unload(); _depthInstanced.Unload();
        Shadows.Dispose();
        Particles.Dispose();
        Meshes.Dispose();
    }
}
