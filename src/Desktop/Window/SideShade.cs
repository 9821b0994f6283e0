using Raylib_cs;

namespace Brindlewick.Desktop.Window;

/// <summary>Dims the world beside the playfield a little, so the eye stays on the column where the game is played.</summary>
internal static class SideShade
{
    private static readonly Color Shade = new(0, 0, 0, 50);
    private static readonly Color Clear = new(0, 0, 0, 0);
    // The shade rises over a short run from the playfield's edge rather than starting as a hard line.
    private const int Fade = 24;

    public static void Draw(Playfield field, int windowWidth, int windowHeight)
    {
        int right = field.X + field.Width;
        int fadeL = Math.Min(Fade, field.X), fadeR = Math.Min(Fade, windowWidth - right);
        Raylib.DrawRectangle(0, 0, field.X - fadeL, windowHeight, Shade);
        Raylib.DrawRectangleGradientH(field.X - fadeL, 0, fadeL, windowHeight, Shade, Clear);
        Raylib.DrawRectangleGradientH(right, 0, fadeR, windowHeight, Clear, Shade);
        Raylib.DrawRectangle(right + fadeR, 0, windowWidth - right - fadeR, windowHeight, Shade);
    }
}
