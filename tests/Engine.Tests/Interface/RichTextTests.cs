/*
 * Checks how RichText.Update splits a string into coloured runs, how a tag's alpha combines with
 * the base colour, and when an earlier parse is reused. Describe, Hex and B turn runs back into
 * short text, so a parsing case compares a single string.
 */
using Brindlewick.Engine.Interface;

namespace Brindlewick.Engine.Tests.Interface;

public class RichTextTests
{
    private static readonly Color Base = new(1, 1, 1, 1);

    // Runs written as text:colour, colour "base" or RRGGBBAA, separated by '|'.
    [Theory]
    [InlineData("plain", "plain:base")]
    [InlineData("a<color=#FF0000>b</color>c", "a:base|b:FF0000FF|c:base")]
    [InlineData("Brind<color=#1B87DD>lewick", "Brind:base|lewick:1B87DDFF")]
    [InlineData("<color=#00FF0080>half", "half:00FF0080")]
    [InlineData("<color=#FF0000>a<color=#00FF00>b</color>c</color>d", "a:FF0000FF|b:00FF00FF|c:FF0000FF|d:base")]
    [InlineData("<b>x</b>", "<b>x</b>:base")]
    [InlineData("<color=red>x", "<color=red>x:base")]
    [InlineData("<color=#12345>x", "<color=#12345>x:base")]
    [InlineData("a</color>b", "a</color>b:base")]
    [InlineData("a<color=#FF0000", "a<color=#FF0000:base")]
    [InlineData("<color=#FF0000></color>", "")]
    [InlineData("Lv<color=#FFFFFF>", "Lv:base")]
    public void Parses_colour_tags_into_runs(string text, string expected)
    {
        // Tags nest: in the red and green case the first closing tag returns to red for c, the
        // second to the base for d. A malformed or unmatched tag stays as literal text, and a run
        // without characters is dropped.
        var runs = new RichText().Update(text, Base);
        Assert.Equal(expected, string.Join("|", runs.Select(Describe)));
    }

    [Fact]
    public void Tag_colours_fade_with_the_base_alpha()
    {
        var rich = new RichText();
        var runs = rich.Update("a<color=#FF000080>b", Base.WithAlpha(0.5f));
        Assert.Equal(0.5f, runs[0].Color.A, 3);
        // The tag's alpha multiplies the base's: 0x80 is 128, so 128 / 255 * 0.5 is about 0.251.
        Assert.Equal(128 / 255f * 0.5f, runs[1].Color.A, 3);
        runs = rich.Update("a<color=#FF000080>b", Base.WithAlpha(0f));
        Assert.Equal(0f, runs[1].Color.A);
    }

    [Fact]
    public void Unchanged_text_is_not_parsed_again_even_as_a_new_string()
    {
        var rich = new RichText();
        rich.Update("x<color=#FF0000>y", Base);
        var plain = rich.PlainText;
        var run = rich.Runs[1].Text;
        // Equal characters in a new object show that text is compared by content, while the
        // colours must still take the new base alpha.
        rich.Update(new string("x<color=#FF0000>y".AsSpan()), Base.WithAlpha(0.3f));
        Assert.Same(plain, rich.PlainText);
        Assert.Same(run, rich.Runs[1].Text);
        Assert.Equal(0.3f, rich.Runs[1].Color.A, 3);
        rich.Update("other", Base);
        Assert.Equal("other", rich.PlainText);
        Assert.Single(rich.Runs);
    }

    private static string Describe(TextRun r) =>
        r.Text + ":" + (r.Color == Base ? "base" : Hex(r.Color));

    private static string Hex(Color c) =>
        $"{B(c.R):X2}{B(c.G):X2}{B(c.B):X2}{B(c.A):X2}";

    /// <summary>
    /// A byte divided by 255 and multiplied back can land just under the whole number, which a bare
    /// cast would cut to one less.
    /// </summary>
    private static int B(float v) => (int)MathF.Round(v * 255f);
}
