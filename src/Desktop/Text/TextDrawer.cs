/*
 * Lays out and draws text by walking its runs one codepoint at a time, emoji as sprites and the
 * rest as font glyphs. Draw first calls Measure, which records the width of each line, then runs
 * DrawPass twice for a visible outline and once for the fill. Measuring and drawing both step by
 * Advance, so spacing changed there stays the same in both. The recorded widths are shared state
 * that each Measure overwrites, so one instance cannot lay out two texts at once.
 */
using System.Numerics;
using System.Text;
using Brindlewick.Engine.Interface;
using Raylib_cs;
using static Brindlewick.Desktop.Rendering.SceneRenderer;

namespace Brindlewick.Desktop.Text;

/// <summary>Draws coloured text runs bold and outlined (a ring of offset copies under the fill), with colour emoji inline.</summary>
internal sealed class TextDrawer : IDisposable
{
    /// <summary>
    /// Unit directions spaced evenly round a circle, 30 degrees apart for 12 samples; DrawPass
    /// scales them by the outline width.
    /// </summary>
    private readonly Vector2[] _ring;
    private readonly List<float> _lineWidths = new();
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

    /// <summary>Notes the runs' codepoints so the font bakes any it lacks before the next frame.</summary>
    public void Require(IReadOnlyList<TextRun> runs)
    {
        for (int i = 0; i < runs.Count; i++) Font.Require(runs[i].Text);
    }

    /// <summary>Width of the widest line and the block height, in pixels at <paramref name="size"/>; keeps the line widths for drawing.</summary>
    public Vector2 Measure(IReadOnlyList<TextRun> runs, float size)
    {
        _lineWidths.Clear();
        float line = 0f;
        for (int r = 0; r < runs.Count; r++)
        {
            var s = runs[r].Text.AsSpan();
            while (!s.IsEmpty)
            {
                // Decoding by rune keeps a surrogate pair together as one codepoint. Malformed
                // input yields the replacement character and still consumes at least one char, so
                // the loop ends.
                Rune.DecodeFromUtf16(s, out var rune, out int used);
                s = s[used..];
                // The running width carries over from run to run; only a newline closes a line.
                if (rune.Value == '\n') { _lineWidths.Add(line); line = 0f; continue; }
                line += Advance(rune.Value, size);
            }
        }
        // The last line has no newline to close it. Adding it here also leaves at least one entry
        // for empty text, which DrawPass needs for its first line.
        _lineWidths.Add(line);
        float widest = 0f;
        foreach (var w in _lineWidths) widest = MathF.Max(widest, w);
        // The first line counts as the bare size and each further one as size * LineHeight: three
        // lines at size 100 give 100 * (1 + 2 * 1.15) = 330.
        return new Vector2(widest, size * (1f + (_lineWidths.Count - 1) * LineHeight));
    }

    /// <summary>
    /// Draws the block with its top-left at <paramref name="origin"/>, each line placed by
    /// <paramref name="align"/> (0 left, 0.5 centre, 1 right) within <paramref name="boxWidth"/>.
    /// Run colours are used as they are; the outline fades with <paramref name="alpha"/>.
    /// </summary>
    public void Draw(IReadOnlyList<TextRun> runs, Vector2 origin, float boxWidth, float align, float size, Color outline,
        float outlineWidth, bool bold, float alpha = 1f)
    {
        if (runs.Count == 0) return;
        // Refills the line widths, which may still belong to another text or size.
        Measure(runs, size);
        // The outline is finished for the whole block before any fill, so a glyph's ring cannot
        // cover its neighbour's face.
        if (outlineWidth > 0f && outline.A > 0)
        {
            // A drop under the outline gives the text weight.
            DrawPass(runs, origin + new Vector2(0f, outlineWidth * 0.8f), boxWidth, align, size, outline, outlineWidth, true, alpha);
            DrawPass(runs, origin, boxWidth, align, size, outline, outlineWidth, true, alpha);
        }
        // Here the width is the sideways nudge for bold: 1 pixel at size 40, held at 0.6 below
        // size 24.
        DrawPass(runs, origin, boxWidth, align, size, outline, bold ? MathF.Max(0.6f, size * 0.025f) : 0f, false, alpha);
    }

    /// <summary>
    /// The width is the outline radius in an outline pass and the bold nudge in a fill pass. Alpha
    /// reaches only the emoji sprites; glyphs and outline take their colours as given.
    /// </summary>
    private void DrawPass(IReadOnlyList<TextRun> runs, Vector2 origin, float boxWidth, float align, float size, Color outline,
        float width, bool outlinePass, float alpha)
    {
        var font = Font.Font;
        int line = 0;
        float y = origin.Y;
        // A 200 pixel line in a 300 pixel box starts 50 pixels in at align 0.5. A line wider than
        // the box gets a negative offset and overhangs on the left unless align is 0.
        float x = origin.X + (boxWidth - _lineWidths[0]) * align;
        for (int r = 0; r < runs.Count; r++)
        {
            var color = ToRaylib(runs[r].Color);
            var s = runs[r].Text.AsSpan();
            while (!s.IsEmpty)
            {
                Rune.DecodeFromUtf16(s, out var rune, out int used);
                s = s[used..];
                int cp = rune.Value;
                if (cp == '\n')
                {
                    y += size * LineHeight;
                    line = Math.Min(line + 1, _lineWidths.Count - 1);
                    x = origin.X + (boxWidth - _lineWidths[line]) * align;
                    continue;
                }
                var pos = new Vector2(x, y);
                if (Emoji.TryGet(cp, out var sprite))
                {
                    float box = size * EmojiScale;
                    // Centres the slightly larger emoji box on the text height: at size 100 the
                    // box is 105 and starts 2.5 pixels higher.
                    var dest = new Rectangle(pos.X, pos.Y + (size - box) * 0.5f, box, box);
                    if (outlinePass)
                        Raylib.DrawCircleV(new Vector2(dest.X + box * 0.5f, dest.Y + box * 0.5f), box * 0.47f + width, outline);
                    else
                        Raylib.DrawTexturePro(sprite, new Rectangle(0, 0, sprite.Width, sprite.Height), dest, Vector2.Zero, 0f,
                            new Color((byte)255, (byte)255, (byte)255, (byte)(255 * Math.Clamp(alpha, 0f, 1f))));
                }
                else if (cp != ' ')
                {
                    if (outlinePass)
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

    /// <summary>
    /// Pen step in pixels after a codepoint. Emoji are tested first, as in DrawPass, so the step
    /// matches what is drawn.
    /// </summary>
    private unsafe float Advance(int codepoint, float size)
    {
        if (Emoji.TryGet(codepoint, out _)) return size * EmojiScale + 1f;
        var font = Font.Font;
        int index = Raylib.GetGlyphIndex(font, codepoint);
        float scale = size / font.BaseSize;
        int advance = font.Glyphs[index].AdvanceX;
        // A glyph without an advance falls back to its atlas width. With a base size of 100, an
        // advance of 50 at size 40 gives 50 * 0.4 + 0.8 = 20.8.
        return (advance == 0 ? font.Recs[index].Width : advance) * scale + size * 0.02f;
    }

    /// <summary>
    /// Disposes the font and emoji handed to the constructor, so nothing else may go on using them
    /// afterwards.
    /// </summary>
    public void Dispose()
    {
        Font.Dispose();
        Emoji.Dispose();
    }
}
