/*
 * Checks that a replay with well-formed parts but impossible numbers is refused, whether they sit
 * in the start clock, the frames or the saved data. Frames builds 30 recorded frames, Write wraps
 * them in a squad replay that starts at a later level, and AssertRefused plays the file and
 * expects a single "damaged" line. Each case spoils one value and leaves the rest sound, and one
 * test plays the same kind of file with good numbers to show that the refusals come from the
 * spoiled value.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Input;
using Brindlewick.Hosting.Replays;

namespace Brindlewick.Game.Tests.Replays;

/// <summary>Crafted replays with numbers the game never records, each with valid checks.</summary>
public sealed class ReplayRangeTests
{
    /// <summary>
    /// The base for the bad clocks, each of which replaces one field through a with expression. Its
    /// numbers agree with each other: 7230 frames at 60 per second make 120.5 seconds.
    /// </summary>
    private static readonly TimeSnapshot SoundClock = new(120.5, 121.0, 7230, 1f, 0.02f, 0.004f);

    public static TheoryData<string, TimeSnapshot> BadClocks => new()
    {
        { "NaN start time", SoundClock with { Time = double.NaN } },
        { "infinite start time", SoundClock with { Time = double.PositiveInfinity } },
        { "1e300 start time", SoundClock with { Time = 1e300 } },
        { "negative real time", SoundClock with { UnscaledTime = -1 } },
        { "NaN time scale", SoundClock with { TimeScale = float.NaN } },
        { "zero fixed step", SoundClock with { FixedDeltaTime = 0f } },
        { "negative frame count", SoundClock with { FrameCount = -5 } },
    };

    [Theory]
    [MemberData(nameof(BadClocks))]
    public void A_level_start_clock_the_game_never_has_is_refused_with_one_line(string what, TimeSnapshot clock)
    {
        using var dir = new TempDir();
        var path = Write(dir, clock, Frames(1f / 60f, Vector2.Zero));
        AssertRefused(dir, path, what);
    }

    /// <summary>
    /// The columns are the name, the frame step, the stick and the pointer. The pointer becomes a
    /// press on one frame only, so a single bad event has to be enough for a refusal.
    /// </summary>
    public static TheoryData<string, float, Vector2, Vector2> BadFrames => new()
    {
        { "infinite step", float.PositiveInfinity, Vector2.Zero, Vector2.Zero },
        { "NaN stick", 1f / 60f, new Vector2(float.NaN, 0f), Vector2.Zero },
        { "stick far past its rim", 1f / 60f, new Vector2(1e30f, 0f), Vector2.Zero },
        { "pointer at 1e30", 1f / 60f, Vector2.Zero, new Vector2(1e30f, 10f) },
    };

    [Theory]
    [MemberData(nameof(BadFrames))]
    public void A_frame_the_game_never_records_is_refused_with_one_line(string what, float step, Vector2 stick, Vector2 pointer)
    {
        using var dir = new TempDir();
        var path = Write(dir, SoundClock, Frames(step, stick, pointer));
        AssertRefused(dir, path, what);
    }

    [Theory]
    [InlineData("TotalCoins", -5)]
    [InlineData("CurrentLevel", 0)]
    public void Saved_data_the_game_never_saves_is_refused_with_one_line(string key, int value)
    {
        using var dir = new TempDir();
        // The given list replaces the default saved data and is not added to it, so the TotalCoins
        // row carries no CurrentLevel. Unlike a damaged prefs.json, whose negative coins are
        // mended to 0, a replay with such a value is not played.
        var path = Write(dir, SoundClock, Frames(1f / 60f, Vector2.Zero), [new(key, value)]);
        AssertRefused(dir, path, key);
    }

    [Fact]
    public void The_same_file_with_sound_numbers_plays()
    {
        using var dir = new TempDir();
        var path = Write(dir, SoundClock, Frames(1f / 60f, Vector2.Zero, new Vector2(200, 300)), [new("TotalCoins", 40)]);
        var (output, error) = (new StringWriter(), new StringWriter());
        int code = HeadlessReplay.Run(path, dir.File("data"), output, error);
        // Either code is accepted because this test asks only whether the file gets played; the
        // line reporting 30 of 30 frames is the proof.
        Assert.True(code is 0 or 3, error.ToString());
        Assert.Contains("Replayed squad: 30 of 30 frames", output.ToString());
    }

    private static void AssertRefused(TempDir dir, string path, string what)
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        // Runs on another thread so that a playback that never ends, as an infinite step might
        // cause, fails after 60 seconds with the name of the case instead of stalling the whole
        // test run.
        var run = Task.Run(() => HeadlessReplay.Run(path, dir.File("data"), output, error));
        Assert.True(run.Wait(TimeSpan.FromSeconds(60)), $"{what}: the replay hung");
        Assert.Equal(1, run.Result);
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("damaged", line);
        Assert.True(line.Length <= 300, line);
        Assert.Equal("", output.ToString());
    }

    private static (int Count, byte[] Bytes) Frames(float step, Vector2 stick, Vector2? pointer = null)
    {
        var log = new FrameLog(1024, 1 << 20, 540, 960);
        for (int i = 0; i < 30; i++)
        {
            // The press falls on the sixth frame, and the other frames have no events. Without a
            // pointer no frame has one.
            var events = pointer is { } p && i == 5 ? new List<InputEvent> { new(InputEventKind.Press, p, Held: true) } : [];
            // The fourth argument is true for a NaN stick as well, since NaN is unequal to
            // everything, so the bad value is logged as a stick in use.
            log.Append(step, events, stick, stick != Vector2.Zero, 540, 960, null);
        }
        return (log.Frames, log.Bytes.ToArray());
    }

    // A squad replay that starts at a later level, with the given clock, frames and saved data.
    private static string Write(TempDir dir, TimeSnapshot clock, (int Count, byte[] Bytes) frames, List<KeyValuePair<string, object>>? data = null)
    {
        // Version and content hash are those of the running build. Otherwise a mismatch warning
        // would join the error output and break the check for a single line.
        var header = new ReplayHeader
        {
            Game = "squad", Seed = 4, ScreenWidth = 540, ScreenHeight = 960, ProgramVersion = ContentHash.ProgramVersion,
            ContentHash = ContentHash.Of(ResourceFolder.Root),
            LevelStart = new LevelStartState(new GameRandom(4).Capture(), clock, 2),
            PlayerData = data ?? [new("CurrentLevel", 2)],
        };
        var path = dir.File("crafted" + ReplayFormat.Extension);
        using var stream = File.Create(path);
        var w = new ReplayWriter(stream);
        w.Begin(header);
        w.Frames(frames.Count, frames.Bytes);
        // The frame count given here matches the frames written, so the ending gives no reason of
        // its own for a refusal.
        w.End(new RecordingEnd(frames.Count, null, null));
        return path;
    }
}
