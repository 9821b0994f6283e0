namespace Brindlewick.Desktop.Window;

/// <summary>No display to open a window on.</summary>
public sealed class DisplayUnavailableException(string message) : Exception(message)
{
    public const string Advice = "no display to open the game window on. Run with --headless, or under a virtual screen: xvfb-run -a dotnet run --project src/Desktop";

    /// <summary>True when neither an X nor a Wayland display is named in the environment.</summary>
    public static bool NoDisplayInEnvironment() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
