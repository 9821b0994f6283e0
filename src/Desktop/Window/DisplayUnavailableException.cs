namespace Brindlewick.Desktop.Window;

/// <summary>No display to open a window on.</summary>
public sealed class DisplayUnavailableException(string message, int exitCode = 2) : Exception(message)
{
    /// <summary>2 when no display is named (run it another way), 1 when the named one fails.</summary>
    public int ExitCode { get; } = exitCode;

    public const string Advice = "no display to open the game window on. Run with --headless, or under a virtual screen: xvfb-run -a dotnet run --project src/Desktop";

    /// <summary>True when neither an X nor a Wayland display is named in the environment.</summary>
    public static bool NoDisplayInEnvironment() =>
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
        string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
