using Raylib_cs;

namespace Brindlewick.Desktop.Text;

/// <summary>Colour emoji drawn as sprites inside text, in place of font glyphs.</summary>
internal sealed class EmojiSprites : IDisposable
{
    public const int SmilingFaceWithSunglasses = 0x1F60E;
    private readonly Dictionary<int, Texture2D> _sprites = new();
    // Drawn on a worker (a big supersampled image is slow to draw), uploaded when first shown.
    private Task<Image>? _drawing;

    /// <summary>Codepoints in the emoji planes, which the font is never asked for.</summary>
    public static bool IsEmoji(int codepoint) => codepoint is >= 0x1F000 and <= 0x1FAFF;

    public EmojiSprites(int pixelSize = 128)
    {
        _drawing = Task.Run(() => ProceduralTextures.SunglassesFaceImage(pixelSize));
    }

    public bool TryGet(int codepoint, out Texture2D texture)
    {
        if (codepoint == SmilingFaceWithSunglasses && _drawing != null) Upload();
        return _sprites.TryGetValue(codepoint, out texture);
    }

    private void Upload()
    {
        var image = _drawing!.GetAwaiter().GetResult();
        _drawing = null;
        _sprites[SmilingFaceWithSunglasses] = ProceduralTextures.ToTexture(image);
    }

    public void Dispose()
    {
        if (_drawing != null) Raylib.UnloadImage(_drawing.GetAwaiter().GetResult());
        _drawing = null;
        foreach (var t in _sprites.Values) Raylib.UnloadTexture(t);
        _sprites.Clear();
    }
}
