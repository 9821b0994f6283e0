using Brindlewick.Engine.Input;

namespace Brindlewick.Desktop.Window;

/// <summary>
/// Where the game sits in the window: the largest rectangle of an aspect between a tall phone (9:21)
/// and the authored 9:16, centred. A wider window gets bars at the sides, a taller one above and below.
/// Pixels are the window's, top row 0.
/// </summary>
public readonly record struct Playfield(int X, int Y, int Width, int Height)
{
    /// <summary>The widest shape the game is laid out for (width over height).</summary>
    public const float WidestAspect = Engine.Input.Screen.ReferenceWidth / (float)Engine.Input.Screen.ReferenceHeight;

    /// <summary>The tallest shape.</summary>
    public const float TallestAspect = 9f / 21f;

    /// <summary>The playfield of a window of <paramref name="width"/> x <paramref name="height"/> pixels.</summary>
    public static Playfield Fit(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        float aspect = width / (float)height;
        int w = width, h = height;
        if (aspect > WidestAspect) w = Math.Clamp((int)MathF.Round(height * WidestAspect), 1, width);
        else if (aspect < TallestAspect) h = Math.Clamp((int)MathF.Round(width / TallestAspect), 1, height);
        return new Playfield((width - w) / 2, (height - h) / 2, w, h);
    }

    /// <summary>True when the playfield leaves bars in the window.</summary>
    public bool HasBars(int windowWidth, int windowHeight) => Width != windowWidth || Height != windowHeight;

    /// <summary>
    /// True when the window is wider than the playfield and as tall: the world then fills the window, widened
    /// sideways, while the interface and input stay on the playfield.
    /// </summary>
    public bool IsWidened(int windowWidth, int windowHeight) => Width < windowWidth && Height == windowHeight;

    /// <summary>Whether a window pixel (top row 0) lies on the playfield.</summary>
    public bool Contains(float x, float y) => x >= X && x < X + Width && y >= Y && y < Y + Height;

    /// <summary>
    /// A window pixel (top row 0) as a game screen position (origin bottom-left, in playfield pixels),
    /// clamped to the playfield's edge.
    /// </summary>
    public System.Numerics.Vector2 ToScreen(float x, float y) => new(
        Math.Clamp(x - X, 0f, Width),
        Math.Clamp(Y + Height - y, 0f, Height));
}
