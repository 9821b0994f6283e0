using System.Net.Sockets;
using System.Runtime.InteropServices;
using Brindlewick.Desktop.Audio;

namespace Brindlewick.Desktop.Window;

/// <summary>
/// Asks the X server named by DISPLAY for a connection before the window library does: that library
/// blocks for ever on a server that never answers and crashes on one that refuses, so the player would
/// get a hang or a segfault instead of a line saying what is wrong. The connection is kept until the
/// window's own is up: a server that resets when its last client leaves (xvfb-run's does) would
/// otherwise be resetting just when the window library connects.
/// </summary>
public static class DisplayProbe
{
    /// <summary>How long a server may take to answer; a live one answers in milliseconds.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    /// <summary>The problem with <paramref name="display"/>, or null when it answers (or cannot be asked: no X library).</summary>
    public static string? Problem(string display, TimeSpan? timeout = null)
    {
        using var held = Open(display, out var problem, timeout);
        return problem;
    }

    /// <summary>
    /// Connects to <paramref name="display"/> and holds the connection; null with <paramref name="problem"/> set when
    /// it does not answer, null with no problem when there is no X library to ask with.
    /// </summary>
    public static HeldDisplay? Open(string display, out string? problem, TimeSpan? timeout = null)
    {
        problem = null;
        nint connection = 0;
        bool noLibrary = false;
        // On a thread of its own: the connect can block with no way to cancel it.
        // The X library prints its own lines on a refusal ("Authorization required ..."); the game says it in one.
        var quiet = _quiet = new QuietStderr.Held();
        var probe = new Thread(() =>
        {
            try { connection = XOpenDisplay(display); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { noLibrary = true; }
            finally { quiet.Dispose(); }
        }) { IsBackground = true, Name = "display probe" };
        probe.Start();
        var shown = Shown(display);
        bool answered = probe.Join(timeout ?? Timeout);
        // A connect still blocked must not keep the game's own error line from the terminal.
        quiet.Dispose();
        if (!answered)
        {
            problem = $"the display {shown} (DISPLAY) does not answer: an X server there took the connection but never replied. Check DISPLAY, or run with --headless";
            return null;
        }
        if (noLibrary) return null;
        if (connection == 0)
        {
            problem = Listens(display)
                ? $"the X server of the display {shown} (DISPLAY) refused the connection: check that this user may use it (XAUTHORITY, xhost), or run with --headless"
                : $"cannot open the display {shown} (DISPLAY): no X server answers there. Check DISPLAY, or run with --headless, or under a virtual screen: xvfb-run -a";
            return null;
        }
        return new HeldDisplay(connection, display);
    }

    // A display name from the environment, as one short line.
    private static string Shown(string display) => Brindlewick.Engine.Services.Shown.Cut(display);

    /// <summary>True when something takes connections where <paramref name="display"/> points ([host]:number[.screen]).</summary>
    internal static bool Listens(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        var host = display[..colon];
        var rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (!int.TryParse(dot < 0 ? rest : rest[..dot], out int number) || number is < 0 or > 59535) return false;
        try
        {
            if (host is "" or "unix")
            {
                using var local = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                local.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"));
                return true;
            }
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(2)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or IOException or ArgumentException) { return false; }
    }

    // Standard error while a probe's connect runs quiet; the lost-server line must still be seen.
    private static QuietStderr.Held? _quiet;

    /// <summary>An open connection to the X server, closed on dispose.</summary>
    public sealed class HeldDisplay : IDisposable
    {
        private nint _connection;
        private readonly string _display;

        internal HeldDisplay(nint connection, string display) => (_connection, _display) = (connection, display);

        /// <summary>
        /// Just before the window library connects: a round trip on this connection (a server gone ends the process
        /// through the I/O error handler) and a fresh connect, refused by a server already shutting down. The problem,
        /// or null when the server is there.
        /// </summary>
        public string? Recheck()
        {
            if (_connection == 0) return null;
            XSync(_connection, 0);
            using var again = Open(_display, out var problem);
            return problem == null ? null : $"the X server of the display {Shown(_display)} (DISPLAY) went away while the game started";
        }

        public void Dispose()
        {
            if (_connection == 0) return;
            XCloseDisplay(_connection);
            _connection = 0;
        }
    }

    /// <summary>
    /// From now on, a connection to the X server that breaks (the server killed or gone) ends the process with one
    /// line and exit code 1, whichever library's connection saw it, instead of the X library's lines or a crash
    /// further on.
    /// </summary>
    public static unsafe void EndOnLostServer(string display)
    {
        _lostDisplay = Shown(display);
        try { XSetIOErrorHandler(&OnLostServer); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    private static string _lostDisplay = "";

    [UnmanagedCallersOnly]
    private static int OnLostServer(nint display)
    {
        // The X library calls this on the thread whose request failed and ends the process if it returns.
        try
        {
            _quiet?.Dispose();
            Console.Error.WriteLine($"brindlewick: lost the connection to the X server of the display {_lostDisplay} (DISPLAY); the game ends");
        }
        catch (IOException) { }
        // A normal exit, so saved progress is written on the way out.
        Environment.Exit(1);
        return 0;
    }

    [DllImport("libX11.so.6")] private static extern nint XOpenDisplay(string name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(nint display);
    [DllImport("libX11.so.6")] private static extern int XSync(nint display, int discard);
    [DllImport("libX11.so.6")] private static extern unsafe nint XSetIOErrorHandler(delegate* unmanaged<nint, int> handler);
}
