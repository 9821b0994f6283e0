using Raylib_cs;

namespace Brindlewick.Desktop.Text;

/// <summary>
/// The CPU half of a font bake: the glyphs rasterised and packed into one atlas image with its mip levels. It needs no
/// GL, so the first one is made on a worker while the window opens; <see cref="Upload"/> then only sends the pixels.
/// </summary>
internal sealed unsafe class FontAtlas : IDisposable
{
    // raylib's own padding for fonts loaded from TTF data.
    private const int Padding = 4;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;
    private readonly int _count, _size;

    private FontAtlas(GlyphInfo* glyphs, Rectangle* recs, Image atlas, int count, int size)
    {
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
        _count = count;
        _size = size;
    }

    /// <summary>Rasterises <paramref name="codepoints"/> from the font file's bytes; null when the bytes are not a font.</summary>
    public static FontAtlas? Bake(byte[] bytes, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, Padding, 0);
        // Each glyph keeps its own copy of its atlas cell, as a font loaded in one call does.
        for (int i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        // Made here rather than by the driver: a software one takes longer over it than the whole bake, on the main thread.
        Raylib.ImageMipmaps(&atlas);
        return new FontAtlas(glyphs, recs, atlas, codepoints.Length, size);
    }

    /// <summary>The font on the GPU; call on the window's thread. The font then owns the glyphs, and this atlas is spent.</summary>
    public Font Upload()
    {
        if (_glyphs == null) throw new InvalidOperationException("The atlas was uploaded already.");
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font { BaseSize = _size, GlyphCount = _count, GlyphPadding = Padding, Texture = texture, Recs = _recs, Glyphs = _glyphs };
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        _glyphs = null;
        _recs = null;
        return font;
    }

    public void Dispose()
    {
        if (_glyphs == null) return;
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
    }
}
