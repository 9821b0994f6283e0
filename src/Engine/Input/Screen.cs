namespace Brindlewick.Engine.Input;

/// <summary>Size of the game's screen in pixels, and the portrait size the game is authored at.</summary>
public static class Screen
{
    /// <summary>The authored screen: the interface is laid out at this size and scaled to the screen's width.</summary>
    public const int ReferenceWidth = 1080, ReferenceHeight = 1920;

    public static int Width => Runtime.Current?.ScreenWidth ?? ReferenceWidth;
    public static int Height => Runtime.Current?.ScreenHeight ?? ReferenceHeight;
}
