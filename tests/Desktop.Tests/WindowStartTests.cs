/*
 * Launches the built game in child processes and judges it from outside, by exit code, error text
 * and screenshot file. One test wraps twenty simultaneous starts in xvfb-run through Run; the
 * other gives each start a bare Xvfb through KilledDuringStart, which kills that server after a
 * set delay. Both give each start its own data directory under one temp directory, deleted in a
 * finally block whether or not the asserts hold.
 */
using System.Diagnostics;

namespace Brindlewick.Desktop.Tests;

/// <summary>
/// Window starts on X servers that come and go: each start under a fresh server of its own, and a server
/// killed while the game starts.
/// </summary>
[Collection("window")]
public sealed class WindowStartTests
{
    private static readonly string Game = Path.Combine(AppContext.BaseDirectory, "Brindlewick.dll");

    // Lines that say nothing about the window (a machine without a sound device).
    private static bool AboutTheWindow(string line) => !line.Contains("no sound device", StringComparison.Ordinal);

    [Fact]
    public async Task Every_start_under_its_own_fresh_virtual_screen_draws_its_first_frame()
    {
        var dir = Directory.CreateTempSubdirectory("brindlewick-start").FullName;
        try
        {
            // Started together, as a busy machine starts them; each server search begins at its own number so the
            // servers' own choice of a free number does not collide.
            int first = 400 + Random.Shared.Next(0, 40) * 10;
            // The numbers lie five apart: with first at 400, start 3 begins its search at 415 and
            // start 19 at 495.
            var runs = Enumerable.Range(0, 20).Select(i => Task.Run(() => Run(
                ["xvfb-run", "-a", "-n", (first + i * 5).ToString(), "-s", "-screen 0 640x480x24",
                 "dotnet", Game, "--screenshot", Path.Combine(dir, $"shot{i}.png"), "--at", "0.1", "--data-dir", Path.Combine(dir, $"data{i}")],
                TimeSpan.FromSeconds(120)))).ToArray();
            var results = await Task.WhenAll(runs);
            // WhenAll keeps the order of the tasks, so result i belongs to start i and to
            // shot{i}.png.
            for (int i = 0; i < results.Length; i++)
            {
                // The exit code comes first so that a failed start shows its error text; Length on
                // a missing file would only throw FileNotFoundException.
                Assert.True(results[i].Code == 0, $"start {i}: exit {results[i].Code}: {results[i].Error}");
                Assert.True(new FileInfo(Path.Combine(dir, $"shot{i}.png")).Length > 0, $"start {i} drew no frame");
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public async Task A_server_killed_while_the_game_starts_ends_it_with_exit_1_and_one_line()
    {
        var dir = Directory.CreateTempSubdirectory("brindlewick-start").FullName;
        try
        {
            // The delays spread the kill over different moments of the start. Each run has a
            // display of its own, 800 to 809 when first is 800, so a kill ends one game only.
            double[] delays = [0.15, 0.2, 0.25, 0.3, 0.35, 0.4, 0.45, 0.5, 0.6, 0.7];
            int first = 800 + Random.Shared.Next(0, 40) * 10;
            var runs = delays.Select((delay, i) => Task.Run(() => KilledDuringStart(first + i, delay, Path.Combine(dir, $"data{i}")))).ToArray();
            foreach (var (delay, code, error) in await Task.WhenAll(runs))
            {
                // The sound line is dropped before counting, or a machine without a sound device
                // would fail the one-line check. RemoveEmptyEntries drops the empty piece after
                // the last newline.
                var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(AboutTheWindow).ToList();
                Assert.True(code == 1, $"killed after {delay} s: exit {code}: {error}");
                var line = Assert.Single(lines);
                Assert.StartsWith("brindlewick: ", line);
                Assert.Contains("display", line);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Returns the delay along with the outcome so the caller can name the failing case. A game
    /// that outlives the wait gives code -1, which fails the caller's check for 1.
    /// </summary>
    private static (double Delay, int Code, string Error) KilledDuringStart(int display, double delay, string data)
    {
        using var server = Process.Start(new ProcessStartInfo("Xvfb", [$":{display}", "-screen", "0", "640x480x24", "-nolisten", "tcp"])
            { RedirectStandardError = true, RedirectStandardOutput = true })!;
        try
        {
            // Up once its socket takes connections.
            var socket = $"/tmp/.X11-unix/X{display}";
            // Polls for at most 100 x 50 ms, five seconds, then goes on even if the socket has not
            // appeared.
            for (int i = 0; i < 100 && !File.Exists(socket); i++) Thread.Sleep(50);
            var start = new ProcessStartInfo("dotnet", [Game, "--frames", "600", "--data-dir", data])
                { RedirectStandardError = true, RedirectStandardOutput = true };
            start.Environment["DISPLAY"] = $":{display}";
            using var game = Process.Start(start)!;
            // Both streams are drained while the game runs; a full pipe would block the game and
            // look like a hang.
            var error = game.StandardError.ReadToEndAsync();
            var output = game.StandardOutput.ReadToEndAsync();
            // The delay counts from the launch of the dotnet process, so it includes the start of
            // .NET itself.
            Thread.Sleep(TimeSpan.FromSeconds(delay));
            server.Kill();
            if (!game.WaitForExit(60_000)) { game.Kill(); return (delay, -1, "the game did not end"); }
            return (delay, game.ExitCode, error.Result);
        }
        finally { if (!server.HasExited) server.Kill(); }
    }

    private static (int Code, string Error) Run(string[] command, TimeSpan limit)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardError = true, RedirectStandardOutput = true };
        // Each entry goes in as one argument, so "-screen 0 640x480x24" reaches xvfb-run whole, as
        // the single value of -s.
        foreach (var a in command[1..]) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        // The whole tree is killed because xvfb-run has the server and the game as children, which
        // would live on if only the wrapper died.
        if (!p.WaitForExit(limit)) { p.Kill(entireProcessTree: true); return (-1, "timed out"); }
        return (p.ExitCode, error.Result);
    }
}
