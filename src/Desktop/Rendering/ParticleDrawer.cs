using System.Numerics;
using Brindlewick.Desktop.Text;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Raylib_cs;

namespace Brindlewick.Desktop.Rendering;

/// <summary>
/// Draws every live particle as a round camera-facing sprite with premultiplied blending: glowing ones first
/// (they add light but also cover part of what is behind, so their hue holds on a bright sky), then alpha ones back to front.
/// </summary>
internal sealed class ParticleDrawer : IDisposable
{
    /// <summary>How much of the background a glowing particle covers; 0 would be purely additive.</summary>
    public const float GlowCover = 0.7f;

    private Texture2D _sprite;
    private readonly BackToFrontSorter _sorter = new();
    private Sprite[] _alpha = new Sprite[256];
    private int _alphaCount;

    private struct Sprite
    {
        public Vector3 Position;
        public float Size, Rotation;
        public Raylib_cs.Color Color;
    }

    /// <summary>Call inside the 3D pass, after opaque and transparent surfaces.</summary>
    public void Draw(Runtime rt, in Camera3D camera)
    {
        if (rt.FindModule<ParticleModule>() is not { } module || module.Effects.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        _alphaCount = 0;
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var effects = module.Effects;
        for (int e = 0; e < effects.Count; e++)
        {
            var effect = effects[e];
            if (!effect.IsActiveAndEnabled || effect.ParticleCount == 0) continue;
            bool local = effect.Settings.SimulationSpace == ParticleSpace.Local;
            var toWorld = local ? effect.Transform.LocalToWorld : Matrix4x4.Identity;
            float scale = local ? MathF.Abs(effect.Transform.LossyScale.Y) : 1f;
            bool additive = effect.Settings.Blend == ParticleBlend.Additive;
            foreach (ref readonly var p in effect.Particles)
            {
                var sprite = new Sprite
                {
                    Position = CoordinateSystem.ToRender(local ? Vector3.Transform(p.Position, toWorld) : p.Position),
                    Size = p.Size * scale, Rotation = p.Rotation, Color = Premultiplied(p.Color, additive ? GlowCover : 1f),
                };
                if (additive) DrawOne(camera, sprite);
                else
                {
                    if (_alphaCount == _alpha.Length) Array.Resize(ref _alpha, _alphaCount * 2);
                    _alpha[_alphaCount++] = sprite;
                }
            }
        }
        Raylib.EndBlendMode();
        if (_alphaCount > 0)
        {
            _sorter.Clear();
            for (int i = 0; i < _alphaCount; i++) _sorter.Add(i, _alpha[i].Position, camera.Position);
            _sorter.Sort();
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            foreach (int i in _sorter.Order) DrawOne(camera, _alpha[i]);
            Raylib.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private void DrawOne(in Camera3D camera, in Sprite s)
    {
        if (s.Size <= 0f || (s.Color.A == 0 && s.Color.R == 0 && s.Color.G == 0 && s.Color.B == 0)) return;
        var size = new Vector2(s.Size, s.Size);
        var dot = Dot;
        Raylib.DrawBillboardPro(camera, dot, new Rectangle(0, 0, dot.Width, dot.Height), s.Position, camera.Up, size,
            size * 0.5f, s.Rotation, s.Color);
    }

    /// <summary>Colour scaled by its alpha; the alpha left is how much of the background it hides.</summary>
    public static Raylib_cs.Color Premultiplied(Brindlewick.Engine.Color c, float cover)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return SceneRenderer.ToRaylib(new Brindlewick.Engine.Color(c.R * a, c.G * a, c.B * a, a * cover));
    }

    /// <summary>The round sprite, made the first time it is needed (or by <see cref="WarmUp"/>).</summary>
    private Texture2D Dot
    {
        get
        {
            if (_sprite.Id == 0) _sprite = ProceduralTextures.SoftDisc(64, solidCore: 0.55f, premultiplied: true);
            return _sprite;
        }
    }

    /// <summary>Makes the sprite ahead of its first use; false when it was already made.</summary>
    public bool WarmUp()
    {
        if (_sprite.Id != 0) return false;
        _ = Dot;
        return true;
    }

    public void Dispose()
    {
        if (_sprite.Id != 0) Raylib.UnloadTexture(_sprite);
        _sprite = default;
    }
}
