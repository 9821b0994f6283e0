using Brindlewick.Desktop.Services;
using Brindlewick.Engine;

namespace Brindlewick.Desktop.Window;

/// <summary>Runs the game in a window until the player quits; returns the exit code.</summary>
public static class WindowApp
{
    public static int Run(DesktopOptions options) => Run(options, CreatePreview);

    /// <summary>
    /// Opens the window, then drives the runtime the factory makes with a clamped real clock until the
    /// window closes, the game quits, --frames or --seconds run out, or the --screenshot is written.
    /// </summary>
    public static int Run(DesktopOptions options, Func<DesktopOptions, Runtime> createRuntime)
    {
        WindowHost host;
        try
        {
            host = WindowHost.Open(new WindowSettings
            {
                Width = options.Width, Height = options.Height, Fullscreen = options.Fullscreen,
                MsaaSamples = 4, Title = options.Game == "squad" ? "Squad Storm" : "Suit Smash",
            });
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine("brindlewick: " + e.Message);
            return 2;
        }
        using (host)
        {
            var rt = createRuntime(options);
            rt.Clock = new RealClock();
            host.Runtime = rt;
            try { return Loop(host, rt, options); }
            finally { rt.Dispose(); }
        }
    }

    private static int Loop(WindowHost host, Runtime rt, DesktopOptions options)
    {
        host.ScreenshotPath = options.Screenshot;
        host.ScreenshotAt = options.At ?? 0f;
        while (!host.ShouldClose)
        {
            try { host.Frame(); }
            catch (IOException e)
            {
                Console.Error.WriteLine("brindlewick: " + e.Message);
                return 1;
            }
            if (host.ScreenshotWritten)
            {
                Console.WriteLine($"screenshot: {Path.GetFullPath(options.Screenshot!)}");
                return 0;
            }
            if (options.Frames is { } frames && rt.TimeState.FrameCount >= frames) return 0;
            if (options.Seconds is { } seconds && rt.TimeState.UnscaledTime >= seconds) return 0;
        }
        return 0;
    }

    private static Runtime CreatePreview(DesktopOptions options)
    {
        var rt = new Runtime(new RealClock(), MemoryServices.Create(), options.Seed ?? 1);
        Scenes.Register(0, "Preview", PreviewScene.Build);
        Scenes.Load(0);
        return rt;
    }
}
