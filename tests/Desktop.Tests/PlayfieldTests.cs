/*
 * Checks the arithmetic that places the playfield in a window, and opens no window to do it. Fit
 * turns a window size into a rectangle, and ToScreen and Contains are then called on that
 * rectangle.
 */
using Brindlewick.Desktop.Window;

namespace Brindlewick.Desktop.Tests;

public class PlayfieldTests
{
    [Theory]
    // window, then the playfield in it
    [InlineData(540, 960, 0, 0, 540, 960)]       // the authored 9:16 fills
    [InlineData(1280, 720, 437, 0, 405, 720)]    // wide: bars at the sides
    [InlineData(1920, 1080, 656, 0, 608, 1080)]
    [InlineData(600, 800, 75, 0, 450, 800)]
    [InlineData(450, 1050, 0, 0, 450, 1050)]     // 9:21 still fills
    [InlineData(450, 1200, 0, 75, 450, 1050)]    // taller: bars above and below
    [InlineData(500, 1000, 0, 0, 500, 1000)]     // in between fills
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_playfield_is_the_largest_centred_rectangle_between_9_by_21_and_9_by_16(int w, int h, int x, int y, int pw, int ph)
    {
        Assert.Equal(new Playfield(x, y, pw, ph), Playfield.Fit(w, h));
    }

    [Fact]
    public void Window_pixels_map_to_game_screen_pixels_from_the_bottom_left_and_hold_at_the_edge()
    {
        var f = Playfield.Fit(1280, 720);
        // Height 720 gives a width of 405 and a left edge of 437. Window y runs down and screen y
        // runs up, so the top row 0 becomes 720.
        Assert.Equal(new System.Numerics.Vector2(0f, 720f), f.ToScreen(437f, 0f));
        Assert.Equal(new System.Numerics.Vector2(405f, 0f), f.ToScreen(842f, 720f));
        Assert.Equal(new System.Numerics.Vector2(0f, 360f), f.ToScreen(10f, 360f));
        Assert.True(f.Contains(437f, 10f));
        Assert.False(f.Contains(436f, 10f));
        // The right edge is exclusive: 437 + 405 = 842 is already outside.
        Assert.False(f.Contains(842f, 10f));
    }
}
