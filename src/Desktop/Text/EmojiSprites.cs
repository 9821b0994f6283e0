using Raylib_cs;

namespace Brindlewick.Desktop.Text;

/// <summary>Colour emoji drawn as sprites inside text, in place of font glyphs.</summary>
internal sealed class EmojiSprites : IDisposable
{
    public const int SmilingFaceWithSunglasses = 0x1F60E;
    private readonly Dictionary<int, Texture2D> _sprites = new();

    /// <summary>Codepoints in the emoji planes, which the font is never asked for.</summary>
    public static bool IsEmoji(int codepoint) => codepoint is >= 0x1F000 and <= 0x1FAFF;

    public EmojiSprites(int pixelSize = 128)
    {
        _sprites[SmilingFaceWithSunglasses] = ProceduralTextures.SunglassesFace(pixelSize);
    }

    public bool TryGet(int codepoint, out Texture2D texture) => _sprites.TryGetValue(codepoint, out texture);

    public void Dispose()
    {
        foreach (var t in _sprites.Values) Raylib.UnloadTexture(t);
        _sprites.Clear();
    }
}
