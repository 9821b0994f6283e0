using System.Numerics;
using Raylib_cs;

namespace Brindlewick.Desktop.Rendering;

/// <summary>
/// Depth-only render target seen from the main light through an orthographic box that
/// follows the camera's visible area (a bounding sphere of the view frustum slice, snapped to texels
/// so shadows do not shimmer while the camera moves).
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

    private readonly RenderTexture2D _target;
    private bool _inPass;

    public ShadowMap(int size)
    {
        if (size < 16) throw new ArgumentOutOfRangeException(nameof(size), "Shadow map must be at least 16 px.");
        Size = size;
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
        _target = new RenderTexture2D { Id = fbo, Texture = tex, Depth = tex };
    }

    /// <summary>The depth texture to sample.</summary>
    public Texture2D DepthTexture => _target.Depth;

    /// <summary>Fits the light box to the camera and starts the depth pass; draw casters, then call <see cref="End"/>.</summary>
    public void Begin(Camera3D camera, float aspect, Vector3 lightDirection)
    {
        if (_inPass) throw new InvalidOperationException("Shadow pass already begun.");
        _inPass = true;
        FitLight(camera, aspect, Vector3.Normalize(lightDirection), out var view, out var projection);

        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(Color.White);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(view);
        Rlgl.EnableDepthTest();
        // Light-facing surfaces cast, so shadows start right where a foot meets the ground; the lit
        // shader's normal offset and slope bias keep those same surfaces from shadowing themselves.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        LightViewProjection = Raymath.MatrixMultiply(view, projection);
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
        const float near = 0.1f;
        projection = Raymath.MatrixOrtho(-radius, radius, -radius, radius, near, back + radius);
        TexelDepth = texel / (back + radius - near);
    }

    public void Dispose()
    {
        Rlgl.UnloadTexture(_target.Depth.Id);
        Rlgl.UnloadFramebuffer(_target.Id);
    }
}
