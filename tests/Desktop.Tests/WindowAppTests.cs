/*
 * Checks how the window app fails when it cannot reach a display, and how frame times are clamped.
 * The display tests point the environment at no display or at a local port, capture the error
 * output, run the app in this process, and compare its exit code and message. Environment
 * variables and Console.Error belong to the whole process, so each test saves what it changes and
 * restores it in a finally block.
 */
using Brindlewick.Desktop.Window;

namespace Brindlewick.Desktop.Tests;

[Collection("window")]
public sealed class WindowAppTests
{
    [Fact]
    public void Without_a_display_it_exits_2_and_points_to_headless_and_xvfb()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var error = Console.Error;
        var captured = new StringWriter();
        try
        {
            // Setting a variable to null removes it, so the app sees neither kind of display.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Console.SetError(captured);
            Assert.Equal(2, WindowApp.Run(new DesktopOptions()));
        }
        finally
        {
            Console.SetError(error);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
        // Read after the finally block, so the real error output is back before any of these
        // asserts can fail.
        var message = captured.ToString();
        Assert.Contains("display", message);
        Assert.Contains("--headless", message);
        Assert.Contains("xvfb-run", message);
    }

    [Theory]
    [InlineData("listening")]
    [InlineData("dead")]
    [InlineData("refusing")]
    public async Task A_display_that_does_not_answer_is_named_in_one_line_and_exits_1(string server)
    {
        // An X server on TCP display N listens on port 6000 + N: take a free one and never answer on it.
        System.Net.Sockets.TcpListener? listener = null;
        int number = 0;
        // If port 6150 is taken, Start throws, listener goes back to null and the loop tries 6151.
        // The number is stored only after Start succeeded.
        for (int n = 150; n < 250 && listener == null; n++)
        {
            try { listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 6000 + n); listener.Start(); number = n; }
            catch (System.Net.Sockets.SocketException) { listener = null; }
        }
        Assert.NotNull(listener);
        // Stopping frees the port just found, so nothing listens there. In the "listening" case
        // the system still completes the connection although nobody accepts it, and the client
        // waits for a reply.
        if (server == "dead") listener.Stop();
        // A server that takes the connection and closes it at once, as one refusing this user does.
        var refusing = server == "refusing" ? Task.Run(async () =>
        {
            // Loops until the Stop at the end of the test makes the pending accept throw; these
            // two exceptions are that normal end.
            try { while (true) (await listener.AcceptTcpClientAsync()).Close(); }
            catch (Exception e) when (e is System.Net.Sockets.SocketException or ObjectDisposedException) { }
        }) : Task.CompletedTask;
        var display = $"127.0.0.1:{number}";
        var saved = Environment.GetEnvironmentVariable("DISPLAY");
        var error = Console.Error;
        var captured = new StringWriter();
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Console.SetError(captured);
            // Run blocks, so it goes to another thread and the test can fail after 30 seconds
            // instead of hanging. The timeout ends only the wait, not Run itself.
            var run = Task.Run(() => WindowApp.Run(new DesktopOptions()));
            Assert.Equal(1, await run.WaitAsync(TimeSpan.FromSeconds(30)));
        }
        finally
        {
            Console.SetError(error);
            Environment.SetEnvironmentVariable("DISPLAY", saved);
        }
        // Empty entries are dropped, so the final line break does not count as a second line,
        // while a stack trace would fail here.
        var line = Assert.Single(captured.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains($"display {display} (DISPLAY)", line);
        Assert.Contains(server switch { "dead" => "no X server answers there", "refusing" => "refused the connection", _ => "never replied" }, line);
        listener.Stop();
    }

    /// <summary>
    /// An ordinary frame passes unchanged, a 5 second stall is cut to the maximum, and a negative
    /// time counts as zero.
    /// </summary>
    [Theory]
    [InlineData(0.016f, 0.016f)]
    [InlineData(5f, RealClock.MaxFrameSeconds)]
    [InlineData(-1f, 0f)]
    public void Frame_time_is_clamped(float real, float told) => Assert.Equal(told, RealClock.Clamp(real));
}
