using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Brindlewick.Desktop.Text;

/// <summary>Draws rich text bold and outlined (a ring of offset copies under the fill), with colour emoji inline.</summary>
internal sealed class TextDrawer : IDisposable
{
    private readonly Vector2[] _ring;
    public readonly GameFont Font;
    public readonly EmojiSprites Emoji;

    public const float LineHeight = 1.15f;
    public const float EmojiScale = 1.05f;

    public TextDrawer(GameFont font, EmojiSprites emoji, int outlineSamples = 12)
    {
        Font = font;
        Emoji = emoji;
        _ring = new Vector2[outlineSamples];
        for (int i = 0; i < outlineSamples; i++)
        {
            float a = MathF.Tau * i / outlineSamples;
            _ring[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
    }

    /// <summary>Width of the widest line and the block height, in pixels at <paramref name="size"/>.</summary>
    public Vector2 Measure(RichText text, float size)
    {
        var s = text.Text.AsSpan();
        float widest = 0f, line = 0f;
        int lines = 1;
        while (!s.IsEmpty)
        {
            Rune.DecodeFromUtf16(s, out var rune, out int used);
            s = s[used..];
            if (rune.Value == '\n') { widest = MathF.Max(widest, line); line = 0f; lines++; continue; }
            line += Advance(rune.Value, size);
        }
        return new Vector2(MathF.Max(widest, line), size * (1f + (lines - 1) * LineHeight));
    }

    /// <summary>Width of one line starting at <paramref name="start"/> (up to the next newline).</summary>
    private float LineWidth(string text, int start, float size)
    {
        float w = 0f;
        var s = text.AsSpan(start);
        while (!s.IsEmpty)
        {
            Rune.DecodeFromUtf16(s, out var rune, out int used);
            s = s[used..];
            if (rune.Value == '\n') break;
            w += Advance(rune.Value, size);
        }
        return w;
    }

    /// <summary>
    /// Draws the block with its top-left at <paramref name="origin"/>, each line placed by
    /// <paramref name="align"/> (0 left, 0.5 centre, 1 right) within <paramref name="boxWidth"/>.
    /// </summary>
    public void Draw(RichText text, Vector2 origin, float boxWidth, float align, float size, Color fill, Color outline,
        float outlineWidth, bool bold)
    {
        if (text.Text.Length == 0) return;
        if (outlineWidth > 0f && outline.A > 0)
        {
            // A drop under the outline gives the text weight.
            DrawPass(text, origin + new Vector2(0f, outlineWidth * 0.8f), boxWidth, align, size, fill, outline, outlineWidth, Pass.Outline);
            DrawPass(text, origin, boxWidth, align, size, fill, outline, outlineWidth, Pass.Outline);
        }
        DrawPass(text, origin, boxWidth, align, size, fill, outline, bold ? MathF.Max(0.6f, size * 0.025f) : 0f, Pass.Fill);
    }

    private enum Pass { Outline, Fill }

    private void DrawPass(RichText text, Vector2 origin, float boxWidth, float align, float size, Color fill, Color outline, float width, Pass pass)
    {
        var font = Font.Font;
        float y = origin.Y;
        float x = origin.X + (boxWidth - LineWidth(text.Text, 0, size)) * align;
        foreach (var run in text.Runs)
        {
            var color = run.Color is { } c ? Multiply(Rendering.SceneRenderer.ToRaylib(c), fill.A) : fill;
            var s = text.Text.AsSpan(run.Start, run.Length);
            int index = run.Start;
            while (!s.IsEmpty)
            {
                Rune.DecodeFromUtf16(s, out var rune, out int used);
                s = s[used..];
                index += used;
                int cp = rune.Value;
                if (cp == '\n')
                {
                    y += size * LineHeight;
                    x = origin.X + (boxWidth - LineWidth(text.Text, index, size)) * align;
                    continue;
                }
                var pos = new Vector2(x, y);
                if (Emoji.TryGet(cp, out var sprite))
                {
                    float box = size * EmojiScale;
                    var dest = new Rectangle(pos.X, pos.Y + (size - box) * 0.5f, box, box);
                    if (pass == Pass.Outline)
                        Raylib.DrawCircleV(new Vector2(dest.X + box * 0.5f, dest.Y + box * 0.5f), box * 0.47f + width, outline);
                    else
                        Raylib.DrawTexturePro(sprite, new Rectangle(0, 0, sprite.Width, sprite.Height), dest, Vector2.Zero, 0f,
                            new Color((byte)255, (byte)255, (byte)255, fill.A));
                }
                else if (cp != ' ')
                {
                    if (pass == Pass.Outline)
                        foreach (var dir in _ring) Raylib.DrawTextCodepoint(font, cp, pos + dir * width, size, outline);
                    else
                    {
                        Raylib.DrawTextCodepoint(font, cp, pos, size, color);
                        // Bold: a second fill nudged sideways.
                        if (width > 0f) Raylib.DrawTextCodepoint(font, cp, pos + new Vector2(width, 0f), size, color);
                    }
                }
                x += Advance(cp, size);
            }
        }
    }

    private static Color Multiply(Color c, byte alpha) => new(c.R, c.G, c.B, (byte)(c.A * alpha / 255));

    private unsafe float Advance(int codepoint, float size)
    {
        if (Emoji.TryGet(codepoint, out _)) return size * EmojiScale + 1f;
        var font = Font.Font;
        int index = Raylib.GetGlyphIndex(font, codepoint);
        float scale = size / font.BaseSize;
        int advance = font.Glyphs[index].AdvanceX;
        return (advance == 0 ? font.Recs[index].Width : advance) * scale + size * 0.02f;
    }

    public void Dispose()
    {
        Font.Dispose();
        Emoji.Dispose();
    }
}
