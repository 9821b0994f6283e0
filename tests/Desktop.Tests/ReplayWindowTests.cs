/*
 * Starts the game as a separate process to record a run and again to replay it, then compares the
 * two screenshots byte by byte. Both are taken at the same game time, so any drift in the replay
 * shows as a different picture. A last test plays a stored recording and judges it by what the
 * process prints. Each test works in its own temporary directory, deleted even when an assertion
 * fails.
 */
namespace Brindlewick.Desktop.Tests;

/// <summary>A run recorded in the window plays back in the window, frame for frame.</summary>
[Collection("window")]
public sealed class ReplayWindowTests
{
    [Fact]
    public void A_window_recording_on_the_fixed_clock_replays_to_the_same_picture()
    {
        var dir = Directory.CreateTempSubdirectory("brindlewick-replay").FullName;
        try
        {
            var replay = Path.Combine(dir, "run.bwreplay");
            var recorded = Path.Combine(dir, "recorded.png");
            var played = Path.Combine(dir, "played.png");
            // The data directory is new, so the recorded run starts without earlier progress.
            var (code, error) = GameProcess.RunGame("--autoplay", "--fixed-clock", "--seed", "7", "--data-dir", Path.Combine(dir, "data"),
                "--record", replay, "--screenshot", recorded, "--at", "7");
            Assert.True(code == 0, error);

            (code, error) = GameProcess.RunGame("--replay", replay, "--screenshot", played, "--at", "7");
            Assert.True(code == 0, error);

            // Comparing the files is enough, since the same pixels written by the same encoder
            // give the same bytes.
            Assert.Equal(File.ReadAllBytes(recorded), File.ReadAllBytes(played));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_wide_window_recording_replays_in_a_window_of_its_size()
    {
        var dir = Directory.CreateTempSubdirectory("brindlewick-replay").FullName;
        try
        {
            var replay = Path.Combine(dir, "run.bwreplay");
            var recorded = Path.Combine(dir, "recorded.png");
            var played = Path.Combine(dir, "played.png");
            // Game, seed and window size are given only here; the replay is started without them
            // and has to take them from the recording.
            var (code, error) = GameProcess.RunGame("--game", "squad", "--autoplay", "--fixed-clock", "--seed", "3", "--width", "1280", "--height", "720",
                "--data-dir", Path.Combine(dir, "data"), "--record", replay, "--screenshot", recorded, "--at", "4");
            Assert.True(code == 0, error);
            (code, error) = GameProcess.RunGame("--replay", replay, "--screenshot", played, "--at", "4");
            Assert.True(code == 0, error);

            Assert.Equal((1280, 720), PngSize(recorded));
            Assert.Equal((1280, 720), PngSize(played));
            Assert.Equal(File.ReadAllBytes(recorded), File.ReadAllBytes(played));
        }
        finally { Directory.Delete(dir, true); }
    }

    // Width and height from the image header chunk, big-endian at bytes 16 and 20.
    private static (int Width, int Height) PngSize(string path)
    {
        // The 8-byte signature and the chunk's 4-byte length and 4-byte type come first, which
        // puts the width at 16.
        var b = File.ReadAllBytes(path);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(16)), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(b.AsSpan(20)));
    }

    [Fact]
    public void A_kept_crash_replay_of_an_item_bought_and_dragged_in_one_frame_plays_without_the_fault()
    {
        var dir = Directory.CreateTempSubdirectory("brindlewick-replay").FullName;
        try
        {
            var replay = Path.Combine(AppContext.BaseDirectory, "Replays", "bought-and-dragged-in-one-frame.bwreplay");
            // The exit code is ignored; the printed text decides.
            var (_, output, error) = GameProcess.Run(["--replay", replay, "--data-dir", Path.Combine(dir, "data")]);

            // The recording ends on the fault; played now, it reaches its end with none.
            Assert.Contains("60 of 60 frames", output);
            Assert.Contains("did not come back", output);
            Assert.DoesNotContain("threw", error);
        }
        finally { Directory.Delete(dir, true); }
    }
}
