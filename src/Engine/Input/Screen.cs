namespace Brindlewick.Engine;

/// <summary>Size of the game's screen in pixels.</summary>
public static class Screen
{
    public static int Width => Runtime.Current?.ScreenWidth ?? 1080;
    public static int Height => Runtime.Current?.ScreenHeight ?? 1920;
}
