using System.Text;
using Raylib_cs;

namespace Brindlewick.Desktop.Text;

/// <summary>
/// The game's font, baked with only the codepoints its texts use (keeps the CJK atlas small, and a
/// rebake quick): ASCII, the game's own characters and every character of its data files, all at start. A text
/// with a glyph not yet baked grows the set and rebakes once, from the font bytes kept in memory
/// (reading the 4.6 MB file again would drop a frame).
/// </summary>
internal sealed class GameFont : IDisposable
{
    public const int BakeSize = 96;
    private readonly string _path;
    private readonly byte[] _bytes;
    private readonly SortedSet<int> _codepoints = new();
    private readonly HashSet<int> _known = new();
    private bool _dirty;

    public Font Font { get; private set; }

    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "WenQuanYiMicroHei.ttf");

    /// <summary>Codepoints listed beside the font: the game's non-ASCII characters.</summary>
    public static string GlyphListPath => Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "glyphs.txt");

    public GameFont(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"Font file not found: {path}", path);
        _path = path;
        _bytes = File.ReadAllBytes(path);
        for (int c = 32; c < 127; c++) Add(c);
        if (File.Exists(GlyphListPath)) Require(File.ReadAllText(GlyphListPath));
        RequireDataFiles(Path.Combine(AppContext.BaseDirectory, "Resources"));
        Bake();
    }

    /// <summary>How many times the atlas was baked.</summary>
    public int Bakes { get; private set; }

    // Names in level files (bots, bosses) are shown on screen: their characters are baked up front.
    private void RequireDataFiles(string root)
    {
        if (!Directory.Exists(root)) return;
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            string text;
            try { text = File.ReadAllText(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            foreach (var c in text) if (c >= 0x80) { Require(text); break; }
        }
    }

    /// <summary>Codepoints in the atlas now.</summary>
    public IReadOnlyCollection<int> Codepoints => _codepoints;

    public bool Has(int codepoint) => _known.Contains(codepoint);

    /// <summary>Notes every codepoint of <paramref name="text"/>; the atlas grows on the next <see cref="Refresh"/>.</summary>
    public void Require(ReadOnlySpan<char> text)
    {
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out var rune, out int used);
            text = text[used..];
            int cp = rune.Value;
            if (cp < 32 || EmojiSprites.IsEmoji(cp) || _known.Contains(cp)) continue;
            Add(cp);
        }
    }

    /// <summary>Rebakes when new codepoints were required; call between frames.</summary>
    public void Refresh()
    {
        if (_dirty) Bake();
    }

    private void Add(int cp)
    {
        if (_known.Add(cp)) { _codepoints.Add(cp); _dirty = true; }
    }

    private void Bake()
    {
        _dirty = false;
        var list = new int[_codepoints.Count];
        _codepoints.CopyTo(list);
        var font = Raylib.LoadFontFromMemory(Path.GetExtension(_path), _bytes, BakeSize, list, list.Length);
        Bakes++;
        if (font.Texture.Id == 0 || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            throw new InvalidOperationException($"Could not load font {_path}.");
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        if (Font.Texture.Id != 0) Raylib.UnloadFont(Font);
        Font = font;
    }

    public void Dispose()
    {
        if (Font.Texture.Id != 0) Raylib.UnloadFont(Font);
        Font = default;
    }
}
