/*
 * Launches the game with command-line flags and inspects the image files it leaves behind. One
 * test compares an early and a late screenshot to show that the requested time matters; the other
 * repeats a seeded run and expects identical files. Both need the process to exit with code 0
 * before its picture is read.
 */
using System.Diagnostics;
using Raylib_cs;

namespace Brindlewick.Desktop.Tests;

/// <summary>The real executable in its own process, as a player starts it.</summary>
[Collection("window")]
public sealed class ScreenshotFlagTests
{
    private static (int Code, string Error) RunGame(params string[] args) => GameProcess.RunGame(args);

    [Fact]
    public unsafe void Screenshot_writes_the_window_at_the_asked_time_and_exits()
    {
        var dir = Directory.CreateTempSubdirectory("brindlewick-shot").FullName;
        try
        {
            var early = Path.Combine(dir, "early.png");
            var late = Path.Combine(dir, "late.png");
            var (code, error) = RunGame("--screenshot", early, "--at", "0.5", "--data-dir", dir);
            Assert.True(code == 0, error);
            Assert.Equal(0, RunGame("--screenshot", late, "--at", "3", "--data-dir", dir).Code);

            var a = Raylib.LoadImage(early);
            var b = Raylib.LoadImage(late);
            try
            {
                // No size is passed, so this is the default window.
                Assert.Equal((540, 960), (a.Width, a.Height));
                // Loading screen first, the game scene later: the two frames differ.
                int differing = 0;
                // Every eighth pixel each way gives 68 * 120 = 8160 samples, so the threshold asks
                // for about a quarter to differ.
                for (int y = 0; y < a.Height; y += 8)
                    for (int x = 0; x < a.Width; x += 8)
                        if (!Raylib.GetImageColor(a, x, y).Equals(Raylib.GetImageColor(b, x, y))) differing++;
                Assert.True(differing > 2000, $"{differing} sampled pixels differ");
            }
            finally { Raylib.UnloadImage(a); Raylib.UnloadImage(b); }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Seeded_autoplay_on_the_fixed_clock_draws_the_same_frame_every_run()
    {
        var dir = Directory.CreateTempSubdirectory("brindlewick-shot").FullName;
        try
        {
            // Fresh saved data for each run: the second run must not start from the first one's progress.
            byte[] Shot(string name)
            {
                var file = Path.Combine(dir, name + ".png");
                // Seed, clock and time are the same for both runs; only the folder and file name
                // change.
                var (code, error) = RunGame("--autoplay", "--fixed-clock", "--seed", "7", "--data-dir", Path.Combine(dir, name),
                    "--screenshot", file, "--at", "4");
                Assert.True(code == 0, error);
                return File.ReadAllBytes(file);
            }
            Assert.Equal(Shot("first"), Shot("second"));
        }
        finally { Directory.Delete(dir, true); }
    }
}
