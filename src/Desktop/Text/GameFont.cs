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
        var early = Interlocked.Exchange(ref _early, null);
        Start start;
        if (early != null && early.Path == path) start = early.Result();
        else
        {
            early?.Discard();
            start = Start.Read(path);
        }
        _path = path;
        _bytes = start.Bytes;
        foreach (var cp in start.Codepoints) Add(cp);
        _dirty = false;
        if (start.Atlas == null) throw new InvalidOperationException($"Could not load font {_path}.");
        Take(start.Atlas);
    }

    private static Early? _early;

    /// <summary>
    /// Reads the font and bakes its first atlas on a worker, so the window can open meanwhile; the next font made from
    /// <paramref name="path"/> takes it (a missing file still throws there).
    /// </summary>
    public static void StartBaking(string path) => Interlocked.Exchange(ref _early, new Early(path))?.Discard();

    /// <summary>How many times the atlas was baked.</summary>
    public int Bakes { get; private set; }

    // What a font starts from: its bytes, the codepoints the game is known to show and their atlas.
    private sealed record Start(byte[] Bytes, SortedSet<int> Codepoints, FontAtlas? Atlas)
    {
        public static Start Read(string path)
        {
            if (!File.Exists(path)) throw new FileNotFoundException($"Font file not found: {path}", path);
            var bytes = File.ReadAllBytes(path);
            var codepoints = new SortedSet<int>();
            for (int c = 32; c < 127; c++) codepoints.Add(c);
            if (File.Exists(GlyphListPath)) Collect(File.ReadAllText(GlyphListPath), codepoints);
            CollectDataFiles(Path.Combine(AppContext.BaseDirectory, "Resources"), codepoints);
            return new Start(bytes, codepoints, FontAtlas.Bake(bytes, BakeSize, [.. codepoints]));
        }
    }

    private sealed class Early(string path)
    {
        private readonly Task<Start> _task = Task.Run(() => Start.Read(path));
        public string Path { get; } = path;
        public Start Result() => _task.GetAwaiter().GetResult();

        // A bake nobody took frees its atlas once done.
        public void Discard() => _task.ContinueWith(t => { if (t.IsCompletedSuccessfully) t.Result.Atlas?.Dispose(); }, TaskScheduler.Default);
    }

    // Names in level files (bots, bosses) are shown on screen: their characters are baked up front.
    private static void CollectDataFiles(string root, SortedSet<int> codepoints)
    {
        if (!Directory.Exists(root)) return;
        foreach (var file in Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories))
        {
            string text;
            try { text = File.ReadAllText(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            foreach (var c in text) if (c >= 0x80) { Collect(text, codepoints); break; }
        }
    }

    private static void Collect(ReadOnlySpan<char> text, SortedSet<int> codepoints)
    {
        while (!text.IsEmpty)
        {
            Rune.DecodeFromUtf16(text, out var rune, out int used);
            text = text[used..];
            int cp = rune.Value;
            if (cp >= 32 && !EmojiSprites.IsEmoji(cp)) codepoints.Add(cp);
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
        Take(FontAtlas.Bake(_bytes, BakeSize, list) ?? throw new InvalidOperationException($"Could not load font {_path}."));
    }

    private void Take(FontAtlas atlas)
    {
        var font = atlas.Upload();
        Bakes++;
        if (font.Texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            throw new InvalidOperationException($"Could not load font {_path}.");
        }
        if (Font.Texture.Id != 0) Raylib.UnloadFont(Font);
        Font = font;
    }

    public void Dispose()
    {
        if (Font.Texture.Id != 0) Raylib.UnloadFont(Font);
        Font = default;
    }
}
