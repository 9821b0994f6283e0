using System.Numerics;
using Brindlewick.Desktop.Rendering;
using Brindlewick.Desktop.Text;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Raylib_cs;
using EngineColor = Brindlewick.Engine.Color;
using Image = Brindlewick.Engine.Interface.Image;
using RColor = Raylib_cs.Color;
using Transform = Brindlewick.Engine.Transform;

namespace Brindlewick.Desktop.Interface;

/// <summary>Draws the canvases in sort order at full window resolution: images, sliders and text labels, children over parents.</summary>
internal sealed class InterfaceRenderer : IDisposable
{
    private readonly TextDrawer _text;
    private readonly Dictionary<string, Texture2D> _sprites = new();
    // Sprites handed in through AddSprite: owned here, freed when the next scene loads.
    private readonly Dictionary<string, Texture2D> _added = new();
    private readonly SceneLoadWatch _loads = new();
    private readonly List<RichText> _overlayText = new();
    private readonly List<Graphic> _graphics = new();
    private int _screenHeight;

    public InterfaceRenderer(TextDrawer text)
    {
        _text = text;
        // Sprites the interface can name: a soft disc, a top-down fade, the sunglasses face.
        _circle = ProceduralTextures.SoftDisc(64, solidCore: 0f, premultiplied: false);
        _fadeDown = ProceduralTextures.FadeDown(128);
        RegisterBuiltIn();
    }

    private readonly Texture2D _circle, _fadeDown;
    private bool _watching;

    // An added sprite may have taken a built-in name; freeing it brings the built-in one back.
    private void RegisterBuiltIn()
    {
        _sprites["circle"] = _circle;
        _sprites["fade_down"] = _fadeDown;
    }

    // The face is drawn on a worker at start: it joins the names the first time one is looked up.
    private const string SunglassesSprite = "emoji_sunglasses";

    private bool TryGetSprite(string name, out Texture2D texture)
    {
        if (_sprites.TryGetValue(name, out texture)) return true;
        if (name != SunglassesSprite || !_text.Emoji.TryGet(EmojiSprites.SmilingFaceWithSunglasses, out texture)) return false;
        _sprites[name] = texture;
        return true;
    }

    /// <summary>Registers a sprite the interface can name; it is owned here and freed when another scene loads.</summary>
    public void AddSprite(string name, Texture2D texture)
    {
        if (_added.Remove(name, out var old) && old.Id != texture.Id) Raylib.UnloadTexture(old);
        _added[name] = texture;
        _sprites[name] = texture;
    }

    /// <summary>Whether a sprite of that name can be drawn now.</summary>
    public bool HasSprite(string name) => TryGetSprite(name, out _);

    /// <summary>Frees the added sprites; the built-in ones stay.</summary>
    public void ReleaseAddedSprites()
    {
        foreach (var (name, texture) in _added)
        {
            _sprites.Remove(name);
            Raylib.UnloadTexture(texture);
        }
        _added.Clear();
        RegisterBuiltIn();
    }

    public void Draw(Runtime rt, int width, int height)
    {
        // Sprites added for the old scene go with it; the first call only notes the scenes.
        bool first = !_watching;
        _watching = true;
        if (_loads.Changed(rt) && !first) ReleaseAddedSprites();
        _screenHeight = height;
        // The hit test's own list and order, so what is on top is what takes the touch.
        InterfaceQuery.GraphicsInDrawOrder(_graphics);
        for (int i = 0; i < _graphics.Count; i++)
            if (_graphics[i].Transform is RectTransform rect) DrawGraphic(_graphics[i], rect);
        _graphics.Clear();
        if (rt.FindModule<EventSystem>()?.Focus.Focused is { } focused && focused.FocusBounds(out var min, out var max, out bool round)) DrawFocusRing(min, max, round);
        if (rt.FindModule<OverlayGuiModule>() is { } overlay) DrawOverlay(overlay.Gui);
    }

    /// <summary>The keyboard focus: a bright ring with a dark edge just outside the target, round for a round one.</summary>
    private void DrawFocusRing(Vector2 min, Vector2 max, bool round)
    {
        // Interface space has its origin bottom-left; the window's is top-left.
        var r = new Rectangle(min.X, _screenHeight - max.Y, max.X - min.X, max.Y - min.Y);
        float unit = MathF.Max(2f, _screenHeight / 320f);
        float gap = unit * 1.5f, width = unit * 2.2f, edge = unit * 0.9f;
        var inner = new Rectangle(r.X - gap, r.Y - gap, r.Width + gap * 2f, r.Height + gap * 2f);
        var outer = new Rectangle(inner.X - width, inner.Y - width, inner.Width + width * 2f, inner.Height + width * 2f);
        var ink = new RColor((byte)31, (byte)43, (byte)77, (byte)255);
        var ring = new RColor((byte)255, (byte)225, (byte)77, (byte)255);
        if (round)
        {
            var centre = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
            float radius = MathF.Max(r.Width, r.Height) * 0.5f + gap;
            Raylib.DrawRing(centre, radius - edge, radius + width + edge, 0f, 360f, 48, ink);
            Raylib.DrawRing(centre, radius, radius + width, 0f, 360f, 48, ring);
            return;
        }
        // Pills stay pills; a large card-like target gets corners no rounder than a big button's.
        float shortest = MathF.Max(1f, MathF.Min(outer.Width, outer.Height));
        float roundness = Math.Clamp(2f * MathF.Min(shortest * 0.5f, unit * 14f) / shortest, 0f, 1f);
        var edgeRect = new Rectangle(outer.X - edge, outer.Y - edge, outer.Width + edge * 2f, outer.Height + edge * 2f);
        Raylib.DrawRectangleRoundedLinesEx(edgeRect, roundness, 16, width + edge * 2f, ink);
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 16, width, ring);
    }

    /// <summary>
    /// Carries every plain image that covers the whole playfield (a loading screen, a backdrop) on over the world beside
    /// it, with the rest of its group where it reaches past the playfield's edge, so what is meant to hide the game hides
    /// it to the window's edges. Window pixels; the playfield is <paramref name="fieldX"/> from the left and
    /// <paramref name="width"/> x <paramref name="height"/>.
    /// </summary>
    public void DrawCoversBeside(int fieldX, int width, int height, int windowWidth)
    {
        _screenHeight = height;
        InterfaceQuery.GraphicsInDrawOrder(_graphics);
        Span<Vector3> c = stackalloc Vector3[4];
        int right = fieldX + width;
        Transform? group = null;
        for (int i = 0; i < _graphics.Count; i++)
        {
            var g = _graphics[i];
            if (g.Transform is not RectTransform rt) continue;
            if (g is Image { Shape: ImageShape.Rectangle } image && image.IsActiveAndEnabled)
            {
                var color = SceneRenderer.ToRaylib(image.DrawColor);
                rt.GetWorldCorners(c);
                float minX = MathF.Min(c[0].X, c[2].X), maxX = MathF.Max(c[0].X, c[2].X), minY = MathF.Min(c[0].Y, c[2].Y), maxY = MathF.Max(c[0].Y, c[2].Y);
                if (color.A > 0 && minX <= 0.5f && minY <= 0.5f && maxX >= width - 0.5f && maxY >= height - 0.5f)
                {
                    Raylib.DrawRectangle(0, 0, fieldX, height, color);
                    Raylib.DrawRectangle(right, 0, windowWidth - right, height, color);
                    group = rt.Parent;
                    continue;
                }
            }
            if (group == null || !IsUnder(rt, group)) continue;
            // The cover's own group (glows, ribbons) goes on past the edge instead of stopping at it.
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.Translatef(fieldX, 0f, 0f);
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, 0, fieldX, height);
            DrawGraphic(g, rt);
            Rlgl.DrawRenderBatchActive();
            Rlgl.Scissor(right, 0, windowWidth - right, height);
            DrawGraphic(g, rt);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            Rlgl.PopMatrix();
        }
        _graphics.Clear();
    }

    private static bool IsUnder(Transform t, Transform group)
    {
        for (var p = t.Parent; p != null; p = p.Parent)
            if (p == group) return true;
        return false;
    }

    private void DrawGraphic(Graphic g, RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        float scale = MathF.Abs(rt.LossyScale.Y);
        // A turned element (an off mark's diagonal bar, say) draws turned, not as its bounding box.
        var across = c[3] - c[0];
        float degrees = MathF.Atan2(-across.Y, across.X) * (180f / MathF.PI);
        bool turned = MathF.Abs(degrees) > 0.01f;
        Rectangle rect;
        if (turned)
        {
            float w = new Vector2(across.X, across.Y).Length(), h = new Vector2(c[1].X - c[0].X, c[1].Y - c[0].Y).Length();
            var centre = (c[0] + c[2]) * 0.5f;
            Rlgl.DrawRenderBatchActive();
            Rlgl.PushMatrix();
            Rlgl.Translatef(centre.X, _screenHeight - centre.Y, 0f);
            Rlgl.Rotatef(degrees, 0f, 0f, 1f);
            rect = new Rectangle(-w * 0.5f, -h * 0.5f, w, h);
        }
        else rect = BoundingRect(c);
        switch (g)
        {
            case Image image: DrawImage(image, rect, scale); break;
            case Slider slider: DrawSlider(slider, rect); break;
            case TextLabel label: DrawLabel(label, rect, scale); break;
        }
        if (turned)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
    }

    private Rectangle BoundingRect(ReadOnlySpan<Vector3> c)
    {
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        // Interface space has its origin bottom-left; the window's is top-left.
        return new Rectangle(minX, _screenHeight - maxY, maxX - minX, maxY - minY);
    }

    private void DrawImage(Image image, Rectangle r, float scale)
    {
        var color = SceneRenderer.ToRaylib(image.DrawColor);
        float outline = image.OutlineWidth * scale;
        var outlineColor = SceneRenderer.ToRaylib(image.OutlineColor.WithAlpha(image.OutlineColor.A * image.DrawColor.A));
        switch (image.Shape)
        {
            case ImageShape.Rectangle:
                if (color.A > 0) Raylib.DrawRectangleRec(r, color);
                if (outline > 0f && outlineColor.A > 0) Raylib.DrawRectangleLinesEx(r, outline, outlineColor);
                break;
            case ImageShape.Circle:
                var center = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
                if (outline > 0f && outlineColor.A > 0) Raylib.DrawEllipse((int)center.X, (int)center.Y, r.Width * 0.5f + outline, r.Height * 0.5f + outline, outlineColor);
                if (color.A > 0) Raylib.DrawEllipse((int)center.X, (int)center.Y, r.Width * 0.5f, r.Height * 0.5f, color);
                break;
            case ImageShape.Sprite when image.Sprite != null && TryGetSprite(image.Sprite, out var tex):
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, tex.Height), r, Vector2.Zero, 0f, color);
                break;
            default:
                // Rounded rectangles, and sprites nobody registered, draw as rounded panels.
                Rounded(r, image.CornerRadius * scale, color, outline, outlineColor);
                break;
        }
    }

    private static void Rounded(Rectangle r, float radius, RColor color, float outline, RColor outlineColor)
    {
        float shortest = MathF.Max(1f, MathF.Min(r.Width, r.Height));
        float roundness = Math.Clamp(radius * 2f / shortest, 0f, 1f);
        if (color.A > 0) Raylib.DrawRectangleRounded(r, roundness, 12, color);
        if (outline > 0f && outlineColor.A > 0) Raylib.DrawRectangleRoundedLinesEx(r, roundness, 12, outline, outlineColor);
    }

    private static void DrawSlider(Slider slider, Rectangle r)
    {
        float alpha = slider.DrawColor.A;
        Rounded(r, r.Height * 0.5f, SceneRenderer.ToRaylib(slider.BackgroundColor.WithAlpha(slider.BackgroundColor.A * alpha)), 0f, default);
        float span = slider.MaxValue - slider.MinValue;
        float t = span > 0f ? Math.Clamp((slider.Value - slider.MinValue) / span, 0f, 1f) : 0f;
        if (t <= 0f) return;
        var fill = new Rectangle(r.X, r.Y, MathF.Max(r.Height, r.Width * t), r.Height);
        if (fill.Width > r.Width) fill.Width = r.Width;
        Rounded(fill, r.Height * 0.5f, SceneRenderer.ToRaylib(slider.FillColor.WithAlpha(slider.FillColor.A * alpha)), 0f, default);
    }

    private void DrawLabel(TextLabel label, Rectangle r, float scale)
    {
        if (label.Text.Length == 0) return;
        var runs = label.Runs;
        _text.Require(runs);
        float size = label.FontSize * scale;
        var measured = _text.Measure(runs, size);
        float room = r.Width - 2f * label.OutlineWidth * scale - 2f;
        if (label.ShrinkToFit && measured.X > room && measured.X > 0f)
        {
            size *= MathF.Max(0f, room) / measured.X;
            measured = _text.Measure(runs, size);
        }
        float align = label.Align switch { TextAlign.Left => 0f, TextAlign.Right => 1f, _ => 0.5f };
        var origin = new Vector2(r.X, r.Y + (r.Height - measured.Y) * 0.5f);
        float alpha = label.DrawColor.A;
        var outline = label.OutlineColor;
        _text.Draw(runs, origin, r.Width, align, size, SceneRenderer.ToRaylib(outline.WithAlpha(outline.A * alpha)),
            label.OutlineWidth * scale, label.Bold, alpha);
    }

    private void DrawOverlay(OverlayGui gui)
    {
        var labels = gui.Labels;
        while (_overlayText.Count < labels.Count) _overlayText.Add(new RichText());
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            var runs = _overlayText[i].Update(l.Text, l.Color);
            _text.Require(runs);
            var size = _text.Measure(runs, l.Size);
            int a = (int)l.Align;
            float ax = (a % 3) * 0.5f, ay = (a / 3) * 0.5f;
            // Rect is bottom-left based; the window's y runs down.
            float top = _screenHeight - (l.Rect.Y + l.Rect.Height);
            var origin = new Vector2(l.Rect.X + (l.Rect.Width - size.X) * ax, top + (l.Rect.Height - size.Y) * ay);
            if (l.Rect.Width == 0f && l.Rect.Height == 0f)
                origin = new Vector2(l.Rect.X - size.X * ax, _screenHeight - l.Rect.Y - size.Y * ay);
            _text.Draw(runs, origin, size.X, ax, l.Size, new RColor((byte)0, (byte)0, (byte)0, (byte)(150 * Math.Clamp(l.Color.A, 0f, 1f))), MathF.Max(1f, l.Size * 0.08f), true, l.Color.A);
        }
    }

    public void Dispose()
    {
        // The emoji sprite belongs to the text drawer.
        foreach (var texture in _added.Values) Raylib.UnloadTexture(texture);
        _added.Clear();
        Raylib.UnloadTexture(_circle);
        Raylib.UnloadTexture(_fadeDown);
        _sprites.Clear();
    }
}
