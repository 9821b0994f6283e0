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
internal sealed class InterfaceRenderer
{
    private readonly TextDrawer _text;
    private readonly Dictionary<string, Texture2D> _sprites = new();
    private readonly List<Canvas> _order = new();
    private readonly List<Component> _components = new();
    private int _screenHeight;

    public InterfaceRenderer(TextDrawer text)
    {
        _text = text;
        _sprites["circle"] = ProceduralTextures.SoftDot(64);
        if (text.Emoji.TryGet(EmojiSprites.SmilingFaceWithSunglasses, out var face)) _sprites["emoji_sunglasses"] = face;
    }

    /// <summary>Registers a sprite the interface can name.</summary>
    public void AddSprite(string name, Texture2D texture) => _sprites[name] = texture;

    /// <summary>Lays out every root canvas for the screen; run before input is routed and before drawing.</summary>
    public void Layout(SceneContents contents, int width, int height)
    {
        foreach (var c in contents.Canvases)
            if (c.IsActiveAndEnabled) CanvasFitter.Fit(c, width, height);
    }

    public void Draw(SceneContents contents, int width, int height)
    {
        _screenHeight = height;
        _order.Clear();
        foreach (var c in contents.Canvases)
        {
            if (!c.IsActiveAndEnabled || IsNested(c)) continue;
            // Insertion keeps equal sort orders in scene order.
            int at = _order.Count;
            while (at > 0 && _order[at - 1].SortOrder > c.SortOrder) at--;
            _order.Insert(at, c);
        }
        foreach (var c in _order)
        {
            CanvasFitter.Fit(c, width, height);
            Visit(c.Transform);
        }
    }

    private static bool IsNested(Canvas c)
    {
        for (var p = c.Transform.Parent; p != null; p = p.Parent)
            if (p.SceneObject.GetComponent<Canvas>() != null) return true;
        return false;
    }

    private void Visit(Transform t)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf) return;
        if (t is RectTransform rt)
        {
            _components.Clear();
            obj.GetComponents(_components);
            // Components of one object draw in order; copy out first since drawing never adds components.
            int n = _components.Count;
            for (int i = 0; i < n; i++)
                if (_components[i] is Graphic { IsActiveAndEnabled: true } g) DrawGraphic(g, rt);
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i]);
    }

    private void DrawGraphic(Graphic g, RectTransform rt)
    {
        var rect = ScreenRect(rt, out float scale);
        switch (g)
        {
            case Image image: DrawImage(image, rect, scale); break;
            case Slider slider: DrawSlider(slider, rect); break;
            case TextLabel label: DrawLabel(label, rect, scale); break;
        }
    }

    private Rectangle ScreenRect(RectTransform rt, out float scale)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        float minX = MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X));
        float maxX = MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X));
        float minY = MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y));
        float maxY = MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y));
        scale = MathF.Abs(rt.LossyScale.Y);
        // Interface space has its origin bottom-left; the window's is top-left.
        return new Rectangle(minX, _screenHeight - maxY, maxX - minX, maxY - minY);
    }

    private void DrawImage(Image image, Rectangle r, float scale)
    {
        var color = SceneRenderer.ToRaylib(image.Color);
        float outline = image.OutlineWidth * scale;
        var outlineColor = SceneRenderer.ToRaylib(image.OutlineColor.WithAlpha(image.OutlineColor.A * image.Color.A));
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
            case ImageShape.Sprite when image.Sprite != null && _sprites.TryGetValue(image.Sprite, out var tex):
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
        float alpha = slider.Color.A;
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
        var text = RichText.Get(label.Text);
        _text.Font.Require(text.Text);
        float size = label.FontSize * scale;
        var measured = _text.Measure(text, size);
        float align = label.Align switch { TextAlign.Left => 0f, TextAlign.Right => 1f, _ => 0.5f };
        var origin = new Vector2(r.X, r.Y + (r.Height - measured.Y) * 0.5f);
        var outline = label.OutlineColor;
        _text.Draw(text, origin, r.Width, align, size, SceneRenderer.ToRaylib(label.Color),
            SceneRenderer.ToRaylib(outline.WithAlpha(outline.A * label.Color.A)), label.OutlineWidth * scale, label.Bold);
    }
}
