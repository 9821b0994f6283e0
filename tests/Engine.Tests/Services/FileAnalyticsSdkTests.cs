/*
 * Checks FileAnalyticsSdk against real files in a throwaway directory: ReportEvent queues an event
 * in memory, and SendBuffer appends the queue to the file as one JSON object a line. Each test
 * builds its own SDK with a fixed clock, reports, sends, then reads the file back and compares it
 * with PendingCount. The failure tests block the path, leave a torn line behind, or swap the
 * stream through Opener for the nested FillsUp, then send again and expect every event once and in
 * order.
 */
using System.Text.Json;
using Brindlewick.Engine.Services;

namespace Brindlewick.Engine.Tests.Services;

public class FileAnalyticsSdkTests
{
    /// <summary>
    /// The odd 678 ms shows in the expected text "05.678Z", so a time written without milliseconds,
    /// or with an offset in place of Z, fails the test.
    /// </summary>
    private static readonly DateTimeOffset Moment = new(2026, 1, 2, 3, 4, 5, 678, TimeSpan.Zero);

    [Fact]
    public void Events_reach_the_file_only_when_the_buffer_is_sent_one_object_a_line_with_params_in_order()
    {
        using var dir = new TempDir();
        var path = dir.File("analytics.jsonl");
        var sdk = new FileAnalyticsSdk(path, () => Moment);
        sdk.ReportEvent("game_loading_started");
        sdk.ReportEvent("level_finish", new OrderedDictionary<string, object>
        {
            ["level_name"] = 3, ["result"] = "win", ["progress"] = 0.5f, ["connection"] = true, ["a_first"] = 1,
        });
        // Reporting alone must not touch the disk; the file first appears with the send below.
        Assert.False(File.Exists(path));

        sdk.SendBuffer();

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("2026-01-02T03:04:05.678Z", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("game_loading_started", first.RootElement.GetProperty("event").GetString());
        // An event reported without parameters has no "params" property at all, rather than an
        // empty or null one.
        Assert.False(first.RootElement.TryGetProperty("params", out _));
        using var second = JsonDocument.Parse(lines[1]);
        var ps = second.RootElement.GetProperty("params");
        // "a_first" was added last and must stay last, so a writer that sorted the names would
        // fail here.
        Assert.Equal(["level_name", "result", "progress", "connection", "a_first"], ps.EnumerateObject().Select(p => p.Name));
        Assert.Equal(3, ps.GetProperty("level_name").GetInt32());
        Assert.True(ps.GetProperty("connection").GetBoolean());
        Assert.Equal(0, sdk.PendingCount);
    }

    [Fact]
    public void A_later_run_appends_to_the_same_file()
    {
        using var dir = new TempDir();
        var path = dir.File("analytics.jsonl");
        // Each pass builds a new SDK on the same path, so the second finds a file it did not
        // create and must add to it.
        foreach (var name in new[] { "one", "two" })
        {
            var sdk = new FileAnalyticsSdk(path, () => Moment);
            sdk.ReportEvent(name);
            sdk.SendBuffer();
        }
        Assert.Equal(["one", "two"], File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()));
    }

    [Fact]
    public void Events_that_could_not_be_written_are_kept_for_the_next_send()
    {
        using var dir = new TempDir();
        // An ordinary file stands where the parent directory should be, so the path below cannot
        // be opened. Once it is deleted, nothing in the test creates the directory; the second
        // send has to do so itself.
        var blocked = dir.File("blocked");
        File.WriteAllText(blocked, "");
        var path = System.IO.Path.Combine(blocked, "analytics.jsonl");
        var sdk = new FileAnalyticsSdk(path, () => Moment);
        sdk.ReportEvent("kept");
        sdk.SendBuffer();
        Assert.Equal(1, sdk.PendingCount);

        File.Delete(blocked);
        sdk.SendBuffer();
        Assert.Single(File.ReadAllLines(path));
    }
    /// <summary>
    /// Gives the event name of each line in file order. A line that does not parse, an empty one
    /// included, becomes "(torn)" instead of throwing, so a failed comparison shows where the
    /// damage lies.
    /// </summary>
    private static string[] Events(string path) =>
        File.ReadAllLines(path).Select(l =>
        {
            try { return JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!; }
            catch (JsonException) { return "(torn)"; }
        }).ToArray();

    [Fact]
    public void A_torn_last_line_from_a_crash_is_cut_back_to_the_last_whole_line_before_the_next_append()
    {
        using var dir = new TempDir();
        var path = dir.File("analytics.jsonl");
        // The first record ends in a newline and the second stops inside its time. The newline
        // marks a whole line: "whole" must survive, and the fragment must go before "next" is
        // appended, or the two would run together.
        File.WriteAllText(path, "{\"time\":\"2026-01-02T03:04:05.678Z\",\"event\":\"whole\"}\n{\"time\":\"2026-01-0");
        var sdk = new FileAnalyticsSdk(path, () => Moment);
        sdk.ReportEvent("next");
        sdk.ReportEvent("after");
        sdk.SendBuffer();
        sdk.Dispose();
        Assert.Equal(["whole", "next", "after"], Events(path));
    }

    [Fact]
    public void A_failed_append_is_retried_without_writing_any_line_twice()
    {
        using var dir = new TempDir();
        var path = dir.File("analytics.jsonl");
        var sdk = new FileAnalyticsSdk(path, () => Moment);
        // The disk fills part-way through the second line.
        int lineBytes = "{\"time\":\"2026-01-02T03:04:05.678Z\",\"event\":\"one\"}\n".Length;
        // A line for "one" takes 50 bytes, so there is room for 60: the whole first line and 10
        // bytes of the second. The text is ASCII, which lets its character count serve as a byte
        // count.
        sdk.Opener = p => new FillsUp(new FileStream(p, FileMode.Append, FileAccess.Write), lineBytes + 10);
        foreach (var name in new[] { "one", "two", "three" }) sdk.ReportEvent(name);
        sdk.SendBuffer();
        // "one" reached the file whole and leaves the queue although its send failed; "two" and
        // "three" stay.
        Assert.Equal(2, sdk.PendingCount);

        // With the failing stream gone, the retry must first cut off the 10 bytes left of "two".
        // Sending "one" again, or keeping the fragment, would show in the list below.
        sdk.Opener = null;
        sdk.ReportEvent("four");
        sdk.SendBuffer();
        sdk.Dispose();
        Assert.Equal(0, sdk.PendingCount);
        Assert.Equal(["one", "two", "three", "four"], Events(path));
    }

    [Fact]
    public void A_file_that_is_only_a_torn_fragment_is_cut_to_nothing()
    {
        using var dir = new TempDir();
        var path = dir.File("analytics.jsonl");
        // There is no newline anywhere to cut back to, so the cut goes to length zero and "first"
        // becomes the first line.
        File.WriteAllText(path, "{\"time\":\"2026-01-02T03:0");
        var sdk = new FileAnalyticsSdk(path, () => Moment);
        sdk.ReportEvent("first");
        sdk.SendBuffer();
        sdk.Dispose();
        Assert.Equal(["first"], Events(path));
    }

    [Fact]
    public void Two_writers_on_one_file_each_append_at_its_end_and_no_line_is_overwritten()
    {
        using var dir = new TempDir();
        var path = dir.File("analytics.jsonl");
        var a = new FileAnalyticsSdk(path, () => Moment);
        var b = new FileAnalyticsSdk(path, () => Moment);
        // The turns alternate so that each writer's end position is out of date when it writes
        // again: if a put "a2" where its own "a1" ended, it would overwrite "b1".
        foreach (var (sdk, name) in new[] { (a, "a1"), (b, "b1"), (a, "a2"), (b, "b2"), (a, "a3") })
        {
            sdk.ReportEvent(name);
            sdk.SendBuffer();
        }
        a.Dispose();
        b.Dispose();
        Assert.Equal(["a1", "b1", "a2", "b2", "a3"], Events(path));
    }

    [Theory]
    [InlineData("fifo", "FIFO")]
    [InlineData("directory", "directory")]
    public async Task A_fifo_or_directory_in_place_of_the_file_is_never_opened_and_the_events_are_kept(string what, string named)
    {
        using var dir = new TempDir();
        var path = dir.File("analytics.jsonl");
        // The FIFO is made with the mkfifo command, so that case needs a system that has it.
        if (what == "fifo") await System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExitAsync();
        else Directory.CreateDirectory(path);
        var sdk = new FileAnalyticsSdk(path, () => Moment);
        sdk.ReportEvent("kept");
        // Opening a FIFO for writing can block until a reader appears. Running the send on another
        // thread with a ten second limit turns such a hang into a failed test.
        await Task.Run(sdk.SendBuffer).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(1, sdk.PendingCount);
        Assert.Contains(named, sdk.LastError);
        // Trying to open a directory as a file gives an "access denied" error in .NET, so its
        // absence shows that the kind of entry was recognised instead.
        Assert.DoesNotContain("denied", sdk.LastError);
    }

    [Fact]
    public void A_write_that_failed_before_any_byte_leaves_no_empty_line()
    {
        using var dir = new TempDir();
        var path = dir.File("analytics.jsonl");
        var sdk = new FileAnalyticsSdk(path, () => Moment);
        sdk.ReportEvent("one");
        sdk.SendBuffer();
        sdk.Dispose(); // the next send opens the file again, on a full disk
        // With room for 0 bytes the file opens but the first write fails at once. A newline added
        // to end a supposed torn line would then leave an empty line, which Events would report as
        // "(torn)".
        sdk.Opener = p => new FillsUp(new FileStream(p, FileMode.Append, FileAccess.Write), 0);
        sdk.ReportEvent("two");
        sdk.SendBuffer();
        Assert.Equal(1, sdk.PendingCount);
        sdk.Opener = null;
        sdk.SendBuffer();
        sdk.Dispose();
        Assert.Equal(["one", "two"], Events(path));
    }

    // Takes a number of bytes, writes what still fits of the next write and then fails, as a full disk does.
    private sealed class FillsUp(Stream inner, int room) : Stream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            // With room for 60, a write of 50 passes whole and leaves 10; a following write of 50
            // puts down 10 bytes and throws.
            int fits = Math.Min(room, count);
            inner.Write(buffer, offset, fits);
            // The part that fits must reach the file before the exception, or there would be no
            // torn line to repair.
            inner.Flush();
            room -= fits;
            if (fits < count) throw new IOException("No space left on device");
        }
        /// <summary>
        /// The wrapper owns the inner stream, and closing it releases the file for the next open.
        /// </summary>
        protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }
}
