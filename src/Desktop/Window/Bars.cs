using Raylib_cs;

namespace Brindlewick.Desktop.Window;

/// <summary>
/// The bars beside the playfield in a window of another shape, in deeper shades of the game's sky,
/// and the switch of the drawing space to the playfield and back.
/// </summary>
internal static class Bars
{
    /// <summary>Fills the whole window with the bars' gradient; the playfield is drawn over it.</summary>
    public static void Draw(Color sky, int windowWidth, int windowHeight)
    {
        Raylib.ClearBackground(Shade(sky, 0.62f));
        Raylib.DrawRectangleGradientV(0, 0, windowWidth, windowHeight, Shade(sky, 0.58f), Shade(sky, 0.76f));
    }

    /// <summary>Points drawing at the playfield: its pixels are (0, 0) to its size; with <paramref name="clip"/> nothing spills onto the bars.</summary>
    public static void Enter(Playfield field, int windowHeight, bool clip)
    {
        Rlgl.DrawRenderBatchActive();
        // The GL viewport counts rows from the bottom.
        int bottom = windowHeight - field.Y - field.Height;
        Rlgl.Viewport(field.X, bottom, field.Width, field.Height);
        LoadOrtho(field.Width, field.Height);
        if (!clip) return;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(field.X, bottom, field.Width, field.Height);
    }

    /// <summary>Back to the whole window.</summary>
    public static void Leave(int windowWidth, int windowHeight, bool clip)
    {
        Rlgl.DrawRenderBatchActive();
        if (clip) Rlgl.DisableScissorTest();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        LoadOrtho(windowWidth, windowHeight);
    }

    private static void LoadOrtho(int width, int height)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    private static Color Shade(Color c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), (byte)255);
}
