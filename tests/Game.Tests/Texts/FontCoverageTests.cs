/*
 * Checks that the shipped font can draw the text of every language table. CharacterMap reads the
 * font file's own character map into a set of codepoints, and the test lists each character of
 * each text that is not in it, with its language and key.
 */
using System.Buffers.Binary;
using System.Text;
using Brindlewick.Content;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Game.Tests.Texts;

public class FontCoverageTests
{
    private static string Resources => Path.Combine(AppContext.BaseDirectory, "Resources");

    [Fact]
    public void The_shipped_font_has_a_glyph_for_every_character_of_every_table()
    {
        var covered = CharacterMap(Path.Combine(Resources, "Fonts", "WenQuanYiMicroHei.ttf"));
        // Tells a failure of the reader from a gap in the font: an empty set would otherwise
        // report nearly all text as missing.
        Assert.True(covered.Contains('关') && covered.Contains('A'), "the character map reader found no glyphs");
        var tables = StringTableFiles.Load(Resources);
        var missing = new List<string>();
        // Texts are walked by rune, so a character stored as a surrogate pair is looked up as one
        // codepoint. Control characters such as line breaks, below 32, need no glyph.
        foreach (var language in Languages.All)
            foreach (var (key, text) in tables.Table(language))
                foreach (var rune in text.EnumerateRunes())
                    // Emoji are drawn from their own sprites, not the font.
                    if (rune.Value >= 32 && rune.Value < 0x1F000 && !covered.Contains(rune.Value))
                        missing.Add($"{language} {key}: U+{rune.Value:X4} '{rune}'");
        Assert.Empty(missing);
    }

    // The Unicode character map of a TrueType font: every codepoint that maps to a real glyph (not glyph 0).
    private static HashSet<int> CharacterMap(string path)
    {
        var f = File.ReadAllBytes(path);
        // TrueType numbers are big-endian, whatever the machine's own order.
        ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
        uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
        int cmap = -1;
        // The table directory follows a 12-byte header in records of 16 bytes, tag first and file
        // offset at byte 8. Record 2 therefore starts at 12 + 32 = 44.
        for (int i = 0, n = U16(4); i < n; i++)
            if (Encoding.ASCII.GetString(f, 12 + 16 * i, 4) == "cmap") cmap = (int)U32(12 + 16 * i + 8);
        Assert.True(cmap >= 0, "no cmap table");

        int format4 = -1, format12 = -1;
        for (int i = 0, n = U16(cmap + 2); i < n; i++)
        {
            int rec = cmap + 4 + 8 * i;
            // The subtable's offset counts from the start of the cmap table, not of the file.
            int platform = U16(rec), encoding = U16(rec + 2), at = cmap + (int)U32(rec + 4);
            if (platform == 3 && encoding == 10 && U16(at) == 12) format12 = at;
            if (platform == 3 && encoding == 1 && U16(at) == 4) format4 = at;
        }
        var set = new HashSet<int>();
        // Format 12 is preferred because it reaches beyond U+FFFF, which format 4 cannot.
        if (format12 >= 0)
        {
            for (uint g = 0, groups = U32(format12 + 12); g < groups; g++)
            {
                int at = format12 + 16 + 12 * (int)g;
                uint start = U32(at), end = U32(at + 4), glyph = U32(at + 8);
                // A group maps a run of characters to a run of glyphs: with start 65 and glyph 36,
                // character 67 gets glyph 38.
                for (uint c = start; c <= end; c++) if (glyph + (c - start) != 0) set.Add((int)c);
            }
            return set;
        }
        Assert.True(format4 >= 0, "no Unicode character map");
        // The file stores twice the number of segments.
        int segments = U16(format4 + 6) / 2;
        // Four parallel arrays of 16-bit values, with 2 padding bytes after the first. For three
        // segments, starts lies 8 bytes after ends.
        int ends = format4 + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, ranges = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int start = U16(starts + 2 * s), end = U16(ends + 2 * s), delta = (short)U16(deltas + 2 * s), range = U16(ranges + 2 * s);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                // With range 0 the glyph is the character plus delta, modulo 65536: 65 with delta
                // -29 gives 36. Otherwise range is a byte offset counted from its own entry in the
                // array.
                int glyph = range == 0 ? (c + delta) & 0xFFFF : U16(ranges + 2 * s + range + 2 * (c - start));
                if (range != 0 && glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                if (glyph != 0) set.Add(c);
            }
        }
        return set;
    }
}
