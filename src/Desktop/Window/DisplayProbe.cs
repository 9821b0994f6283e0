using System.Runtime.InteropServices;

namespace Brindlewick.Desktop.Window;

/// <summary>
/// Asks the X server named by DISPLAY for a connection before the window library does: that library
/// blocks for ever on a server that never answers and crashes on one that refuses, so the player would
/// get a hang or a segfault instead of a line saying what is wrong.
/// </summary>
public static class DisplayProbe
{
    /// <summary>How long a server may take to answer; a live one answers in milliseconds.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    /// <summary>The problem with <paramref name="display"/>, or null when it answers (or cannot be asked: no X library).</summary>
    public static string? Problem(string display, TimeSpan? timeout = null)
    {
        nint connection = 0;
        bool noLibrary = false;
        // On a thread of its own: the connect can block with no way to cancel it.
        var probe = new Thread(() =>
        {
            try { connection = XOpenDisplay(display); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { noLibrary = true; }
        }) { IsBackground = true, Name = "display probe" };
        probe.Start();
        if (!probe.Join(timeout ?? Timeout))
            return $"the display {display} (DISPLAY) does not answer: an X server there took the connection but never replied. Check DISPLAY, or run with --headless";
        if (noLibrary) return null;
        if (connection == 0)
            return $"cannot open the display {display} (DISPLAY): no X server answers there. Check DISPLAY, or run with --headless, or under a virtual screen: xvfb-run -a";
        XCloseDisplay(connection);
        return null;
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
}
