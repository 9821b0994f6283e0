using System.Numerics;
using Raylib_cs;

namespace Brindlewick.Desktop.Rendering;

/// <summary>
/// Off-screen colour and depth target for the 3D scene at the render scale, stretched to the window
/// with bilinear filtering. Render textures are never multisampled, so scale 1 draws to the window instead.
/// </summary>
/// <remarks>
/// The frame-rate keeper steps the render scale every half second while the rate hovers near its aim. A target
/// made afresh at each step churned the allocator and the resident memory crept, so the target is made once for the
/// window's size (larger only for scales above 1) and a lower scale draws into its bottom-left corner.
/// </remarks>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D _target;

    /// <summary>Targets made so far: again only when the window's size changes or the scale goes past it.</summary>
    public int Made { get; private set; }

    /// <summary>The drawn part at the current scale, in pixels.</summary>
    public int Width { get; private set; }
    public int Height { get; private set; }

    /// <summary>Makes sure the target holds the window at the scale (0.25..2); recreates it only when it no longer fits.</summary>
    public void Ensure(int windowWidth, int windowHeight, float scale)
    {
        scale = Math.Clamp(scale, 0.25f, 2f);
        Width = Math.Max(1, (int)MathF.Round(windowWidth * scale));
        Height = Math.Max(1, (int)MathF.Round(windowHeight * scale));
        int w = Math.Max(Math.Max(1, windowWidth), Width), h = Math.Max(Math.Max(1, windowHeight), Height);
        if (_target.Id != 0 && w == _target.Texture.Width && h == _target.Texture.Height) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
        if (_target.Id == 0) throw new InvalidOperationException($"Could not create a {w}x{h} scene target.");
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        Made++;
    }

    /// <summary>Draws into the scaled corner from here on; 2D drawing spans that corner as it would the whole target.</summary>
    public void Begin()
    {
        Raylib.BeginTextureMode(_target);
        Rlgl.Viewport(0, 0, Width, Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, Width, Height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    public void End() => Raylib.EndTextureMode();

    /// <summary>Stretches the scene over the window; blending off so the scene's alpha never leaks.</summary>
    public void DrawToScreen(int windowWidth, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up, hence the negative source height; the corner drawn starts at the bottom.
        Raylib.DrawTexturePro(_target.Texture, new Rectangle(0, 0, Width, -Height),
            new Rectangle(0, 0, windowWidth, windowHeight), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
