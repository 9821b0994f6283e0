using System.Numerics;
using Raylib_cs;

namespace Brindlewick.Desktop.Rendering;

/// <summary>
/// Depth-only render target seen from the main light through an orthographic box that
/// follows the camera's visible area (a bounding sphere of the view frustum slice, snapped to texels
/// so shadows do not shimmer while the camera moves). A further depth target keeps the casters that stand still, so a
/// frame where only a few things moved copies it and draws just those on top. Two maps take turns: the next frame's
/// shadows go into the one the frame still being drawn does not read, so the driver never waits between frames.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public readonly int Size;
    /// <summary>Shadows are drawn up to this far from the camera.</summary>
    public float MaxDistance = 30f;
    /// <summary>Light view * projection (raylib layout) of the last pass; feeds the lit shader.</summary>
    public Matrix4x4 LightViewProjection { get; private set; } = Matrix4x4.Identity;
    /// <summary>World-space width of one shadow texel in the last pass.</summary>
    public float TexelWorldSize { get; private set; }
    /// <summary>Shadow map depth (0..1) across one texel's width of world distance: the unit of the slope bias.</summary>
    public float TexelDepth { get; private set; }

    private readonly RenderTexture2D[] _maps = new RenderTexture2D[2];
    private readonly RenderTexture2D _cache;
    // The map of the last pass, the one to sample; the next pass draws into the other.
    private int _current;
    // Which drawing of the cache each map was last copied from (-1: none), and what moving casters covered on top of it.
    private readonly int[] _copyOf = [-1, -1];
    private readonly TexelRect[] _drawnOver = new TexelRect[2];
    private int _cacheVersion;
    private Matrix4x4 _fitViewProjection = Matrix4x4.Identity;
    private bool _inPass;
    private Matrix4x4 _view, _projection;
    // The light box of the last fit (render space): centre, axes, half size, and depth range from the light's eye.
    private Vector3 _boxCenter, _boxRight, _boxUp, _boxDir, _boxEye;
    private float _boxRadius, _boxFar;
    private const float Near = 0.1f;

    public ShadowMap(int size)
    {
        if (size < 16) throw new ArgumentOutOfRangeException(nameof(size), "Shadow map must be at least 16 px.");
        Size = size;
        try
        {
            _maps[0] = CreateTarget(size);
            _maps[1] = CreateTarget(size);
            _cache = CreateTarget(size);
        }
        catch
        {
            foreach (var map in _maps)
                if (map.Id != 0) Unload(map);
            throw;
        }
    }

    private static RenderTexture2D CreateTarget(int size)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) throw new InvalidOperationException("Could not create the shadow framebuffer.");
        Rlgl.EnableFramebuffer(fbo);
        uint depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadTexture(depth);
            Rlgl.UnloadFramebuffer(fbo);
            throw new InvalidOperationException("Shadow framebuffer is incomplete on this GPU/driver.");
        }
        var tex = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1 };
        // Depth-only target: raylib's texture mode handles viewport/projection size for us.
        return new RenderTexture2D { Id = fbo, Texture = tex, Depth = tex };
    }

    /// <summary>The depth texture to sample: the map of the last pass.</summary>
    public Texture2D DepthTexture => _maps[_current].Depth;

    /// <summary>Both maps' depth textures, for setting their sampling up once.</summary>
    public IEnumerable<Texture2D> DepthTextures => [_maps[0].Depth, _maps[1].Depth];

    /// <summary>Fits the light box to the camera and starts the depth pass; draw casters, then call <see cref="End"/>.</summary>
    public void Begin(Camera3D camera, float aspect, Vector3 lightDirection)
    {
        Fit(camera, aspect, lightDirection);
        Begin(fromCache: false);
    }

    /// <summary>Fits the light box to the camera for the next passes and for <see cref="Contains"/>.</summary>
    public void Fit(Camera3D camera, float aspect, Vector3 lightDirection) =>
        FitLight(camera, aspect, Vector3.Normalize(lightDirection), out _view, out _projection);

    /// <summary>Whether a sphere (render space) reaches into the light box of the last fit, so it can cast into the map.</summary>
    public bool Contains(Vector3 center, float radius)
    {
        var d = center - _boxCenter;
        if (MathF.Abs(Vector3.Dot(d, _boxRight)) > _boxRadius + radius || MathF.Abs(Vector3.Dot(d, _boxUp)) > _boxRadius + radius) return false;
        float z = Vector3.Dot(center - _boxEye, _boxDir);
        return z > Near - radius && z < _boxFar + radius;
    }

    /// <summary>Starts drawing the still casters into the cache, fitted as the last <see cref="Fit"/>; end with <see cref="End"/>.</summary>
    public void BeginCache()
    {
        _cacheVersion++;
        BeginPass(_cache, clear: true);
    }

    /// <summary>
    /// Starts the depth pass fitted as the last <see cref="Fit"/>: cleared, or starting from the cached still casters with
    /// the moving ones to be drawn within <paramref name="moving"/> (see <see cref="Footprint"/>).
    /// </summary>
    public void Begin(bool fromCache, TexelRect? moving = null)
    {
        _current ^= 1;
        var map = _maps[_current];
        BeginPass(map, clear: !fromCache);
        if (!fromCache)
        {
            _copyOf[_current] = -1;
            return;
        }
        // A map already copied from this cache only needs back what the moving casters covered last time it was drawn.
        var restore = _copyOf[_current] == _cacheVersion && moving != null ? _drawnOver[_current] : new TexelRect(0, 0, Size, Size);
        DepthBlit.Copy(_cache.Id, map.Id, restore);
        _copyOf[_current] = moving != null ? _cacheVersion : -1;
        _drawnOver[_current] = moving ?? TexelRect.Empty;
    }

    /// <summary>The texels a sphere (render space) can cover in the map as last fitted, with two texels to spare all round.</summary>
    public TexelRect Footprint(Vector3 center, float radius)
    {
        // The light's projection is orthographic: the sphere covers a disc of its own radius around its centre.
        var m = _fitViewProjection;
        float x = m.M11 * center.X + m.M12 * center.Y + m.M13 * center.Z + m.M14;
        float y = m.M21 * center.X + m.M22 * center.Y + m.M23 * center.Z + m.M24;
        float r = radius / TexelWorldSize + 2f;
        float u = (x * 0.5f + 0.5f) * Size, v = (y * 0.5f + 0.5f) * Size;
        return new TexelRect(Math.Clamp((int)MathF.Floor(u - r), 0, Size), Math.Clamp((int)MathF.Floor(v - r), 0, Size),
            Math.Clamp((int)MathF.Ceiling(u + r), 0, Size), Math.Clamp((int)MathF.Ceiling(v + r), 0, Size));
    }

    private void BeginPass(RenderTexture2D target, bool clear)
    {
        if (_inPass) throw new InvalidOperationException("Shadow pass already begun.");
        _inPass = true;
        Raylib.BeginTextureMode(target);
        if (clear) Raylib.ClearBackground(Color.White);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(_projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(_view);
        Rlgl.EnableDepthTest();
        // Light-facing surfaces cast, so shadows start right where a foot meets the ground; the lit
        // shader's normal offset and slope bias keep those same surfaces from shadowing themselves.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        LightViewProjection = _fitViewProjection;
    }

    public void End()
    {
        if (!_inPass) throw new InvalidOperationException("Shadow pass was not begun.");
        _inPass = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Raylib.EndTextureMode();
    }

    private void FitLight(Camera3D camera, float aspect, Vector3 lightDir, out Matrix4x4 view, out Matrix4x4 projection)
    {
        var forward = Vector3.Normalize(camera.Target - camera.Position);
        Vector3 center;
        float radius;
        if (camera.Projection == CameraProjection.Orthographic)
        {
            float halfH = camera.FovY * 0.5f, halfW = halfH * aspect;
            center = camera.Position + forward * (MaxDistance * 0.5f);
            radius = MathF.Sqrt(halfW * halfW + halfH * halfH + MaxDistance * MaxDistance * 0.25f);
        }
        else
        {
            // Smallest sphere around the frustum slice [0, far]: depends only on fov, so its size is stable.
            float tanHalf = MathF.Tan(camera.FovY * MathF.PI / 360f);
            float k2 = tanHalf * tanHalf * (1f + aspect * aspect); // squared far-corner spread per unit depth
            float far = MaxDistance;
            float centerDist = MathF.Min(far, far * 0.5f * (1f + k2));
            center = camera.Position + forward * centerDist;
            float farCorner = MathF.Sqrt((far - centerDist) * (far - centerDist) + k2 * far * far);
            radius = MathF.Max(farCorner, centerDist);
        }

        var up = MathF.Abs(lightDir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // Snap the centre to whole texels in light space.
        var right = Vector3.Normalize(Vector3.Cross(lightDir, up));
        var lightUp = Vector3.Cross(right, lightDir);
        float texel = 2f * radius / Size;
        float x = MathF.Floor(Vector3.Dot(center, right) / texel) * texel;
        float y = MathF.Floor(Vector3.Dot(center, lightUp) / texel) * texel;
        float z = Vector3.Dot(center, lightDir);
        center = right * x + lightUp * y + lightDir * z;
        TexelWorldSize = texel;

        float back = radius + 20f; // room for casters outside the view (tall things, off-screen)
        var eye = center - lightDir * back;
        view = Raymath.MatrixLookAt(eye, center, lightUp);
        projection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, Near, back + radius);
        TexelDepth = texel / (back + radius - Near);
        _boxCenter = center; _boxRight = right; _boxUp = lightUp; _boxDir = lightDir; _boxEye = eye;
        _boxRadius = radius; _boxFar = back + radius;
        _fitViewProjection = Raymath.MatrixMultiply(view, projection);
    }

    private static void Unload(RenderTexture2D target)
    {
        Rlgl.UnloadTexture(target.Depth.Id);
        Rlgl.UnloadFramebuffer(target.Id);
    }

    public void Dispose()
    {
        Unload(_maps[0]);
        Unload(_maps[1]);
        Unload(_cache);
    }
}
