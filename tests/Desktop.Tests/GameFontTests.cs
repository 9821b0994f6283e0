/*
 * Checks the game font's glyph baking inside the test window: which glyphs exist at start, how a
 * later one is added, and whether a bake begun ahead of the constructor matches one made in place.
 * Each test hands its work to the fixture's Run and carries plain values out of it, so the asserts
 * come after the fonts are disposed. The "window" collection keeps these tests from running
 * alongside the other window tests.
 */
using Brindlewick.Desktop.Text;

namespace Brindlewick.Desktop.Tests;

[Collection("window")]
public sealed class GameFontTests(WindowFixture window)
{
    [Fact]
    public void The_games_glyphs_are_baked_at_start_and_a_new_one_is_baked_from_memory()
    {
        var dir = Directory.CreateTempSubdirectory("brindlewick-font").FullName;
        try
        {
            var copy = Path.Combine(dir, "font.ttf");
            File.Copy(GameFont.DefaultPath, copy);
            var (atStart, bakes, grown) = window.Run(_ => { }, (host, rt) =>
            {
                using var font = new GameFont(copy);
                // A surrogate is half of a pair and no codepoint by itself, so such chars are
                // skipped; 'A' is checked apart from the list.
                bool all = File.ReadAllText(GameFont.GlyphListPath).Where(c => !char.IsSurrogate(c)).All(c => font.Has(c)) && font.Has('A');
                // The file is gone: a glyph the game did not expect still bakes, from the bytes read at start.
                File.Delete(copy);
                font.Require("Ω");
                font.Refresh();
                return (all, font.Bakes, font.Has('Ω') && font.Font.Texture.Id != 0);
            });
            Assert.True(atStart, "a glyph of the game's texts was not baked at start");
            Assert.True(grown);
            // One bake in the constructor and one for the added Ω.
            Assert.Equal(2, bakes);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_font_baked_on_a_worker_before_the_window_opened_is_the_same_font_and_a_missing_file_still_throws()
    {
        var (same, bakes) = window.Run(_ => { }, (host, rt) =>
        {
            GameFont.StartBaking(GameFont.DefaultPath);
            using var early = new GameFont(GameFont.DefaultPath);
            using var direct = new GameFont(GameFont.DefaultPath);
            var a = early.Font;
            var b = direct.Font;
            bool alike = early.Codepoints.SequenceEqual(direct.Codepoints) && a.GlyphCount == b.GlyphCount
                && (a.Texture.Width, a.Texture.Height, a.Texture.Mipmaps) == (b.Texture.Width, b.Texture.Height, b.Texture.Mipmaps);
            // The glyph counts compared above keep i inside both arrays; the loop ends at the
            // first difference.
            unsafe
            {
                for (int i = 0; alike && i < a.GlyphCount; i++)
                    alike = a.Recs[i].Equals(b.Recs[i]) && a.Glyphs[i].AdvanceX == b.Glyphs[i].AdvanceX && a.Glyphs[i].Value == b.Glyphs[i].Value;
            }
            return (alike && a.Texture.Mipmaps > 1, early.Bakes);
        });
        Assert.True(same, "the early bake differs from one made in place, or has no mip levels");
        Assert.Equal(1, bakes);

        var missing = Path.Combine(Path.GetTempPath(), "brindlewick-no-such-font.ttf");
        var thrown = window.Run(_ => { }, (host, rt) =>
        {
            // Called outside the try: a throw here would fail the test, so the missing file has to
            // show itself in the constructor.
            GameFont.StartBaking(missing);
            try { using var font = new GameFont(missing); return null; }
            catch (FileNotFoundException e) { return e.Message; }
        });
        Assert.Contains("Font file not found", thrown);
    }
}
