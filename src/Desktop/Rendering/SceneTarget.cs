using System.Numerics;
using Raylib_cs;

namespace Brindlewick.Desktop.Rendering;

/// <summary>
/// Off-screen colour and depth target for the 3D scene at the render scale, stretched to the window
/// with bilinear filtering. Render textures are never multisampled, so scale 1 draws to the window instead.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D _target;

    public int Width => _target.Texture.Width;
    public int Height => _target.Texture.Height;

    /// <summary>Makes sure the target matches the window at the scale (0.25..2); recreates it only on change.</summary>
    public void Ensure(int windowWidth, int windowHeight, float scale)
    {
        scale = Math.Clamp(scale, 0.25f, 2f);
        int w = Math.Max(1, (int)MathF.Round(windowWidth * scale)), h = Math.Max(1, (int)MathF.Round(windowHeight * scale));
        if (_target.Id != 0 && w == Width && h == Height) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(w, h);
        if (_target.Id == 0) throw new InvalidOperationException($"Could not create a {w}x{h} scene target.");
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
    }

    public void Begin() => Raylib.BeginTextureMode(_target);

    public void End() => Raylib.EndTextureMode();

    /// <summary>Stretches the scene over the window; blending off so the scene's alpha never leaks.</summary>
    public void DrawToScreen(int windowWidth, int windowHeight)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom-up, hence the negative source height.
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
