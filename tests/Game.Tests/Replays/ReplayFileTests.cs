/*
 * Checks what the replay reader does with files that are broken, come from another build or carry
 * an older header, and that playback does not overwrite a player's progress. One short run is
 * recorded once by the fixture; the tests read that file and write their variants beside it under
 * other names, so the recording itself must stay untouched. Whole files go through
 * HeadlessReplay.Run, judged by its exit code and its two text outputs, while the header layout is
 * tested directly on ReplayHeaderCodec.
 */
using Brindlewick.Hosting.Replays;

namespace Brindlewick.Game.Tests.Replays;

/// <summary>What a broken or foreign file gets, and a replay from another build.</summary>
public sealed class ReplayFileTests : IClassFixture<ReplayFileTests.Recording>
{
    /// <summary>One short recorded run shared by the cases.</summary>
    public sealed class Recording : IDisposable
    {
        /// <summary>
        /// xUnit makes the fixture once for the class and disposes it after the last test, so files
        /// written here by one test are still there for the next; each needs a name of its own.
        /// </summary>
        public TempDir Dir { get; } = new();
        public string Path { get; }
        public Recording()
        {
            Path = Dir.File("run" + ReplayFormat.Extension);
            // The run's saved data goes into a subdirectory, apart from the replay file.
            RecordedRuns.Record("brawler", 3, 2400, Dir.File("recorded"), Path);
        }
        public void Dispose() => Dir.Dispose();
    }

    private readonly Recording _run;
    public ReplayFileTests(Recording run) => _run = run;

    public static TheoryData<string> Broken => new() { "cut in the header", "random", "flipped", "empty", "text" };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_or_foreign_file_is_refused_with_one_line(string kind)
    {
        var bytes = File.ReadAllBytes(_run.Path);
        // The last arm stands for "text", a saved-data file passed off as a replay.
        byte[] broken = kind switch
        {
            "cut in the header" => bytes[..20],
            "random" => RandomBytes(bytes.Length),
            "flipped" => Flip(bytes, bytes.Length / 2),
            "empty" => [],
            _ => "{\"ints\":{\"CurrentLevel\":3}}\n"u8.ToArray(),
        };
        var path = _run.Dir.File(kind + ReplayFormat.Extension);
        File.WriteAllBytes(path, broken);
        var (output, error) = (new StringWriter(), new StringWriter());

        int code = HeadlessReplay.Run(path, null, output, error);

        // Exit code 1 with an empty output means the file was turned down before any playback was
        // reported.
        Assert.Equal(1, code);
        Assert.Equal("", output.ToString());
        var lines = error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith(path, lines[0]);
        // A file cut after 20 bytes is still recognised as a replay and called cut short, and one
        // changed bit in the middle is called damaged. Random bytes, an empty file and plain text
        // are not taken for replays at all.
        Assert.Matches(kind switch
        {
            "cut in the header" => "cut short",
            "flipped" => "damaged",
            _ => "not a replay",
        }, lines[0]);
    }

    [Theory]
    [InlineData("content")]
    [InlineData("version")]
    public void A_replay_from_other_content_or_another_version_warns_once_and_plays(string what)
    {
        var file = ReplayFile.Read(_run.Path);
        // Only the header changes, so the frames still fit the game. The version text contains a
        // line break on purpose: printed as it stands it would add a second, forged line to the
        // error output.
        var header = what == "content" ? file.Header with { ContentHash = "0123456789ABCDEF0123456789ABCDEF" } : file.Header with { ProgramVersion = "0.0.1-old\nforged: second line" };
        var path = _run.Dir.File(what + ReplayFormat.Extension);
        Rewrite(file, header, path);
        var (output, error) = (new StringWriter(), new StringWriter());

        int code = HeadlessReplay.Run(path, null, output, error);

        var warning = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("warning: ", warning);
        Assert.Contains(what == "content" ? "other levels and settings" : "version 0.0.1-old", warning);
        // A mismatch of build is only a warning: every frame is still played and the exit code
        // stays 0.
        Assert.Equal(0, code);
        Assert.Contains($"Replayed brawler: {file.FrameCount} of {file.FrameCount} frames", output.ToString());
    }

    [Fact]
    public void The_header_keeps_the_window_size_and_a_header_from_before_it_still_reads()
    {
        var header = new ReplayHeader
        {
            Game = "squad", Seed = 3, ScreenWidth = 405, ScreenHeight = 720, WindowWidth = 1280, WindowHeight = 720,
            ProgramVersion = "1", ContentHash = "x", PlayerData = [new("TotalCoins", 12)],
        };
        var back = ReplayHeaderCodec.Decode(ReplayHeaderCodec.Encode(header));
        Assert.Equal((405, 720, 1280, 720), (back.ScreenWidth, back.ScreenHeight, back.WindowWidth, back.WindowHeight));

        // Without the two trailing numbers (and the load pace after them): the window was the playfield's size.
        var old = ReplayHeaderCodec.Encode(header)[..^9];
        // The nine bytes cut off are two 4-byte sizes and one byte for the load pace. A header
        // that ends before them decodes with sizes of 0 instead of failing.
        Assert.Equal((0, 0), (ReplayHeaderCodec.Decode(old).WindowWidth, ReplayHeaderCodec.Decode(old).WindowHeight));
        var odd = ReplayHeaderCodec.Encode(header with { WindowWidth = -5 });
        Assert.Throws<InvalidDataException>(() => ReplayHeaderCodec.Decode(odd));
    }

    [Fact]
    public void The_header_keeps_the_load_pace_and_one_from_before_it_loads_at_the_old_pace()
    {
        var header = new ReplayHeader
        {
            Game = "brawler", Seed = 3, ScreenWidth = 540, ScreenHeight = 960, WindowWidth = 540, WindowHeight = 960, QuickLoad = true,
            ProgramVersion = "1", ContentHash = "x", PlayerData = [new("TotalCoins", 12)],
        };
        var bytes = ReplayHeaderCodec.Encode(header);
        Assert.True(ReplayHeaderCodec.Decode(bytes).QuickLoad);
        // The load pace is the very last byte. Without it the header reads as false, and any value
        // other than 0 or 1, such as the 2 below, is refused.
        Assert.False(ReplayHeaderCodec.Decode(bytes[..^1]).QuickLoad);
        bytes[^1] = 2;
        Assert.Throws<InvalidDataException>(() => ReplayHeaderCodec.Decode(bytes));
    }

    [Fact]
    public void A_given_data_directory_with_saved_progress_is_not_played_over()
    {
        var dir = _run.Dir.File("player");
        Directory.CreateDirectory(dir);
        File.WriteAllText(System.IO.Path.Combine(dir, "prefs.json"), "{\"ints\":{\"CurrentLevel\":9}}");
        var error = new StringWriter();

        Assert.Equal(1, HeadlessReplay.Run(_run.Path, dir, TextWriter.Null, error));

        Assert.Contains("would overwrite the saved data", error.ToString());
        // The exit code alone would not show whether the file was touched, so its text is checked
        // too.
        Assert.Contains("\"CurrentLevel\":9", File.ReadAllText(System.IO.Path.Combine(dir, "prefs.json")));
    }

    /// <summary>The same recording under another header.</summary>
    internal static void Rewrite(ReplayFile file, ReplayHeader header, string path)
    {
        // The writer goes through the parts again, so the new file is well formed and differs from
        // the source in its header. Fault and end are optional and are left out when the source
        // has none.
        using var stream = File.Create(path);
        var w = new ReplayWriter(stream);
        w.Begin(header);
        w.Frames(file.FrameCount, file.FrameBytes);
        foreach (var mark in file.LevelEnds) w.LevelEnd(mark);
        if (file.Fault != null) w.Fault(file.Fault);
        if (file.End != null) w.End(file.End);
    }

    private static byte[] RandomBytes(int n)
    {
        var b = new byte[n];
        // The fixed seed gives the same bytes on every run, so a failure can be repeated.
        new Random(5).NextBytes(b);
        return b;
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        // XOR with 0x20 flips exactly one bit, so the byte is sure to change; the copy keeps the
        // caller's array intact.
        copy[at] ^= 0x20;
        return copy;
    }
}
