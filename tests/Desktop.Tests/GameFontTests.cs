/*
 * Loads the game's font from a temporary copy, deletes that copy and then asks for one more glyph,
 * which can only succeed from bytes held in memory.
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
                // Surrogates are left out because half of a pair is not a character by itself.
                bool all = File.ReadAllText(GameFont.GlyphListPath).Where(c => !char.IsSurrogate(c)).All(c => font.Has(c)) && font.Has('A');
                // The file is gone: a glyph the game did not expect still bakes, from the bytes read at start.
                File.Delete(copy);
                font.Require("Ω");
                font.Refresh();
                return (all, font.Bakes, font.Has('Ω') && font.Font.Texture.Id != 0);
            });
            Assert.True(atStart, "a glyph of the game's texts was not baked at start");
            Assert.True(grown);
            // One bake comes from the constructor and one from the added glyph, so a needless
            // extra bake fails here too.
            Assert.Equal(2, bakes);
        }
        finally { Directory.Delete(dir, true); }
    }
}
