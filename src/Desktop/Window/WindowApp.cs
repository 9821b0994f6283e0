namespace Brindlewick.Desktop.Window;

/// <summary>Runs the game in a window until the player quits; returns the exit code.</summary>
public static class WindowApp
{
    public static int Run(DesktopOptions options)
    {
        Console.Error.WriteLine("The window is not built yet; use --headless.");
        return 2;
    }
}
