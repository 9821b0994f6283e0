using System.Numerics;
using Brindlewick.Engine.Rendering;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;

namespace Brindlewick.Desktop.Rendering;

/// <summary>
/// Keeps the shadow map from frame to frame and redraws only what changed: nothing while no caster, the light and the
/// shadow camera moved; while only some casters move, a copy of the cached still casters with the moving ones on top.
/// </summary>
internal sealed class ShadowCache : IDisposable
{
    public const int MapSize = 2048;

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

    private ShadowMap? _map;
    private bool _hardwareCompare;
    private readonly CasterBatches _casters = new();
    private readonly CasterMotion _motion = new();
    // What the shadow map and its cache of still casters were last drawn from; unchanged casters reuse them.
    private CasterList _still = new(), _lastStill = new(), _moving = new(), _lastMoving = new();
    // The shadow map texels this frame's moving casters can cover.
    private TexelRect _movingFootprint;
    private bool _on, _lastOn, _cacheValid;
    private Vector3 _lastLightDir, _lastEye, _lastTarget;
    private float _lastAspect, _lastFov;

    /// <summary>The depth maps, made the first time they are needed.</summary>
    public ShadowMap Map
    {
        get
        {
            if (_map != null) return _map;
            _map = new ShadowMap(MapSize);
            _hardwareCompare = _map.DepthTextures.All(t => DepthCompare.TryEnable(t.Id));
            return _map;
        }
    }

    public bool MapMade => _map != null;

    /// <summary>Whether shadow lookups use hardware depth comparison (else a slower filtered lookup in the shader).</summary>
    public bool HardwareCompare
    {
        get
        {
            _ = Map;
            return _hardwareCompare;
        }
    }

    /// <summary>Whether the last frame redrew the shadow map (false when nothing that casts had moved).</summary>
    public bool MapRedrawn { get; private set; }

    /// <summary>Whether the last frame redrew the cache of still casters.</summary>
    public bool CacheRedrawn { get; private set; }

    /// <summary>Starts a frame: fits the light box to the camera when shadows are on and empties the caster lists.</summary>
    public void StartFrame(bool on, Camera3D camera, float aspect, Vector3 lightDir)
    {
        _on = on;
        if (on) Map.Fit(camera, aspect, lightDir);
        _casters.StartFrame();
        _still.Count = 0;
        _moving.Count = 0;
        _movingFootprint = TexelRect.Empty;
        _motion.NextFrame();
        MapRedrawn = false;
        CacheRedrawn = false;
    }

    /// <summary>Whether a sphere (render space) can cast into this frame's map.</summary>
    public bool Reaches(Vector3 center, float radius) => _on && Map.Contains(center, radius);

    public void Add(MeshRenderer r, Mesh gpu, int meshKey, in Matrix4x4 model, Vector3 center, float radius)
    {
        bool still = _motion.IsStill(r, model, meshKey);
        (still ? _still : _moving).Add(model, meshKey);
        if (!still) _movingFootprint = _movingFootprint.Union(Map.Footprint(center, radius));
        _casters.Add(gpu, meshKey, still, model);
    }

    /// <summary>Redraws what changed since the last frame's map; call outside any render target.</summary>
    public void Draw(Camera3D camera, float aspect, Vector3 lightDir, ShaderVariants shaders, FrameStats stats)
    {
        _casters.EndFrame();
        bool fitChanged = FitChanged(camera, aspect, lightDir) || !_lastOn;
        _lastOn = _on;
        if (!_on) { _cacheValid = false; return; }
        bool stillChanged = fitChanged || !_still.SameAs(_lastStill);
        if (stillChanged) _cacheValid = false;
        if (stillChanged || !_moving.SameAs(_lastMoving)) Redraw(fitChanged, shaders, stats);
        (_still, _lastStill) = (_lastStill, _still);
        (_moving, _lastMoving) = (_lastMoving, _moving);
    }

    private bool FitChanged(Camera3D c, float aspect, Vector3 lightDir)
    {
        bool same = lightDir == _lastLightDir && c.Position == _lastEye && c.Target == _lastTarget && aspect == _lastAspect && c.FovY == _lastFov;
        _lastLightDir = lightDir; _lastEye = c.Position; _lastTarget = c.Target; _lastAspect = aspect; _lastFov = c.FovY;
        return !same;
    }

    /// <summary>
    /// While the light box moves, every caster is drawn afresh; once it holds still, the still casters are drawn once
    /// into the cache and each later map starts as a copy of it, with only the moving ones drawn.
    /// </summary>
    private void Redraw(bool fitChanged, ShaderVariants shaders, FrameStats stats)
    {
        MapRedrawn = true;
        var map = Map;
        if (fitChanged || _moving.Count == 0 || _still.Count == 0)
        {
            map.Begin(fromCache: false);
            _casters.Draw(still: true, shaders, stats);
            _casters.Draw(still: false, shaders, stats);
            map.End();
            return;
        }
        if (!_cacheValid)
        {
            map.BeginCache();
            _casters.Draw(still: true, shaders, stats);
            map.End();
            _cacheValid = true;
            CacheRedrawn = true;
        }
        map.Begin(fromCache: true, _movingFootprint);
        _casters.Draw(still: false, shaders, stats);
        map.End();
    }

    /// <summary>Forgets the old scenes' casters after a scene load; the next map is drawn afresh.</summary>
    public void Forget()
    {
        _motion.Clear();
        _casters.Forget();
        _cacheValid = false;
        _lastStill.Count = -1;
    }

    public void Dispose() => _map?.Dispose();
}
