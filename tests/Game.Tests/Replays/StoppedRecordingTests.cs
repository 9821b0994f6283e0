/*
 * Records one seeded run once, then checks that damaged or unfinished copies of it still load and
 * replay. The fixture keeps the run as raw bytes and as a parsed file, and both tests read it
 * without changing it. One test plays the same game again on a stream that runs out of room; the
 * other writes shortened copies of the bytes. In both, the end record is missing, and replay must
 * match up to the last whole level end and report that it stopped early. ChunkEnds walks the
 * record headers to tell the tests where to cut.
 */
using Brindlewick.Hosting;
using Brindlewick.Hosting.Replays;

namespace Brindlewick.Game.Tests.Replays;

/// <summary>Recordings that stopped part way: a disk that filled up, a file cut off between or inside records.</summary>
public sealed class StoppedRecordingTests : IClassFixture<StoppedRecordingTests.Recording>
{
    /// <summary>One whole recorded run (several level ends) shared by the cases.</summary>
    public sealed class Recording : IDisposable
    {
        public TempDir Dir { get; } = new();
        public byte[] Bytes { get; }
        public ReplayFile Whole { get; }
        public Recording()
        {
            var path = Dir.File("run" + ReplayFormat.Extension);
            // The game, the 3 and Frames must stay equal to the options and step count of the
            // full-disk test, which takes its byte offset and its level count from this run.
            RecordedRuns.Record("brawler", 3, Frames, Dir.File("recorded"), path);
            Bytes = File.ReadAllBytes(path);
            Whole = ReplayFile.Read(path);
        }
        public void Dispose() => Dir.Dispose();
    }

    private const int Frames = 4500;
    private readonly Recording _run;
    public StoppedRecordingTests(Recording run) => _run = run;

    [Fact]
    public void A_disk_that_fills_up_stops_the_recording_with_one_line_and_the_game_plays_on()
    {
        // The first level end has to be followed by more recorded frames, otherwise the disk would
        // never run out where the test wants it to.
        Assert.True(_run.Whole.LevelEnds.Count >= 2, "the pilot should finish several levels");
        // The disk fills a few bytes into the frames after the first level end.
        int room = ChunkEnds(_run.Bytes, ReplayFormat.Chunk.LevelEnd)[0] + 7;
        using var dir = new TempDir();
        // Room ends seven bytes past the first level end, so that record is stored whole and the
        // one after it is torn.
        var disk = new FillingDisk(room);
        var error = new StringWriter();
        // Console.Error is shared by the whole process, so the old writer is kept here and put
        // back in the finally block even when an assertion fails.
        var console = Console.Error;
        Console.SetError(error);
        try
        {
            // The host is disposed at the end of the try block, before the finally block restores
            // the console, so whatever it prints while closing is captured too and counts towards
            // the single line expected below.
            using var host = GameHost.Start(new GameHostOptions
            {
                Game = "brawler", Seed = 3, Autoplay = true, DataDirectory = dir.File("data"), RecordPath = dir.File("run.bwreplay"),
                OpenRecordFile = _ => disk,
            });
            host.Step(Frames);
            Assert.False(host.Recorder!.FileWritable);
            // The game went on past the failed write: it finished as many levels as the whole run.
            Assert.Equal(_run.Whole.LevelEnds.Count, host.Analytics.Events.Count(e => e.Name == "level_finish"));
        }
        finally { Console.SetError(console); }
        // Single fails on a second match as well as on none, so a recorder that complained again
        // at each later write would be caught here.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains("replay"));
        Assert.Contains("recording stopped", line);
        Assert.Contains("No space left on device", line);

        var partial = dir.File("partial.bwreplay");
        // Turns what the disk kept into a real file, so the reader meets the same torn tail that a
        // full disk would leave.
        File.WriteAllBytes(partial, disk.Written);
        var file = ReplayFile.Read(partial);
        Assert.Null(file.End);
        Assert.Single(file.LevelEnds);
        var (_, player) = RecordedRuns.Play(file, dir.File("played"));
        Assert.True(player.Matches, player.Summary());
        // The torn bytes after the level end add nothing to playback: it stops on the frame of the
        // one level end that was stored.
        Assert.Equal(file.LevelEnds[0].Frame, player.FramesPlayed);
        Assert.Contains("stopped early", player.Summary());
    }

    [Fact]
    public void A_file_cut_after_any_frames_record_or_inside_one_plays_to_its_last_level_end_and_says_so()
    {
        // Cuts within the last 64 bytes are left out, because the cases need a file that has lost
        // its end record.
        var cuts = ChunkEnds(_run.Bytes, ReplayFormat.Chunk.Frames).Where(end => end < _run.Bytes.Length - 64).ToList();
        // And inside the records, a few bytes into each of them.
        cuts.AddRange(cuts.Select(end => end - 3).ToList());
        using var dir = new TempDir();
        foreach (var cut in cuts)
        {
            var path = dir.File($"cut-{cut}.bwreplay");
            File.WriteAllBytes(path, _run.Bytes[..cut]);
            var file = ReplayFile.Read(path);
            Assert.Null(file.End);
            var (_, player) = RecordedRuns.Play(file, dir.File($"played-{cut}"));
            var summary = player.Summary();
            Assert.True(player.Matches, $"cut at {cut}: {summary}");
            Assert.DoesNotContain("differ", summary);
            Assert.Contains("stopped early", summary);
            // PlayableFrames comes from the reader and FramesPlayed from the player, so this holds
            // the two to the same idea of where a cut file ends.
            Assert.Equal(file.PlayableFrames, player.FramesPlayed);
            // Early cuts can fall before the first level end, and then there is no level end for
            // the summary to name.
            if (file.LevelEnds.Count > 0) Assert.Contains($"level end {file.LevelEnds.Count} after frame {file.LevelEnds[^1].Frame}", summary);
        }
    }

    // The byte offsets just past each record of a kind.
    private static List<int> ChunkEnds(byte[] bytes, ReplayFormat.Chunk kind)
    {
        var ends = new List<int>();
        // Records start after the magic and one further byte.
        int at = ReplayFormat.Magic.Length + 1;
        while (at < bytes.Length)
        {
            // A record is a kind byte, a four-byte length at the next offset, then the payload.
            // ChunkOverhead covers all the bytes that the length leaves out; if it did not match
            // the format, each later step would land inside a record and read rubbish as a length.
            int next = at + BitConverter.ToInt32(bytes, at + 1) + ReplayFormat.ChunkOverhead;
            if (bytes[at] == (byte)kind) ends.Add(next);
            at = next;
        }
        return ends;
    }

    /// <summary>A disk with room for so many bytes: a write past it keeps what fits and fails as a full disk does.</summary>
    private sealed class FillingDisk(int room) : Stream
    {
        private readonly MemoryStream _kept = new();
        public byte[] Written => _kept.ToArray();
        public override void Write(byte[] buffer, int offset, int count)
        {
            // With room for 10 bytes and 8 kept, a write of 5 stores 2 and then throws. Once full,
            // fits is 0 and any further non-empty write throws again.
            int fits = (int)Math.Min(count, room - _kept.Length);
            _kept.Write(buffer, offset, fits);
            if (fits < count) throw new IOException("No space left on device");
        }
        public override void Flush() { }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _kept.Length;
        /// <summary>
        /// The stream only appends, so the position is the number of bytes kept and cannot be set.
        /// </summary>
        public override long Position { get => _kept.Length; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
