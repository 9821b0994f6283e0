/*
 * Checks that a recorded autoplay run plays back to the same analytics events and the same saved
 * data, and that the player notices when it does not. RecordedRuns.Record writes a replay,
 * ReplayFile.Read loads it, and RecordedRuns.Play runs it to its end and returns both the outcome
 * and the player, whose Matches and Summary give its own verdict. Recording and playback get
 * separate data directories, so playback cannot pick up what the recording left on disk. Other
 * tests alter the loaded replay or cut the file to see how the verdict changes.
 */
using Brindlewick.Hosting;
using Brindlewick.Hosting.Replays;

namespace Brindlewick.Game.Tests.Replays;

public sealed class ReplayRoundTripTests
{
    [Theory]
    [InlineData("brawler", 3, 6000)]
    [InlineData("squad", 5, 6000)]
    public void A_recorded_autoplay_run_plays_back_to_the_same_events_and_saved_data(string game, int seed, int frames)
    {
        using var dir = new TempDir();
        var path = dir.File("run" + ReplayFormat.Extension);
        var recorded = RecordedRuns.Record(game, seed, frames, dir.File("recorded"), path);
        // Guards against an empty success: two runs in which nothing happened would match as well.
        Assert.True(recorded.Events.Count(e => e.Name == "level_finish") >= 2, "the pilot should finish several levels");

        var file = ReplayFile.Read(path);
        Assert.Equal(frames, file.FrameCount);
        Assert.Equal(game, file.Header.Game);
        var (played, player) = RecordedRuns.Play(file, dir.File("played"));

        // The events are compared here as text, apart from the player's own check below, so a
        // player that wrongly reported a match would still be caught.
        Assert.Equal(RecordedRuns.Texts(recorded.Events), RecordedRuns.Texts(played.Events));
        Assert.Equal(recorded.PlayerData, played.PlayerData);
        Assert.True(player.Matches, player.Summary());
        Assert.Contains("analytics match, player data match", player.Summary());
    }

    [Fact]
    public void A_quick_loading_run_replays_at_its_own_pace()
    {
        using var dir = new TempDir();
        var path = dir.File("run" + ReplayFormat.Extension);
        var recorded = RecordedRuns.Record("brawler", 3, 4000, dir.File("recorded"), path, quickLoad: true);
        var file = ReplayFile.Read(path);
        Assert.True(file.Header.QuickLoad);

        var (played, player) = RecordedRuns.Play(file, dir.File("played"));
        Assert.Equal(RecordedRuns.Texts(recorded.Events), RecordedRuns.Texts(played.Events));
        Assert.Contains("analytics match, player data match", player.Summary());

        // The pace comes from the file: the game scene is up on the third frame, where the old pace is still loading.
        foreach (bool quick in new[] { true, false })
        {
            // Only the header's pace differs between the two hosts. Neither sets QuickLoad in its
            // own options, so a difference on the third frame can come only from the replay.
            using var host = GameHost.Start(new GameHostOptions
            {
                DataDirectory = dir.File("paced-" + quick),
                Replay = new ReplayFile
                {
                    Path = file.Path, Header = file.Header with { QuickLoad = quick }, FrameBytes = file.FrameBytes, FrameCount = file.FrameCount,
                    LevelEnds = file.LevelEnds, End = file.End,
                },
            });
            host.Step(3);
            // With no active scene yet the comparison is null == 1, which is false, as expected at
            // the old pace.
            Assert.Equal(quick, host.Runtime.ActiveScene?.BuildIndex == 1);
        }
    }

    [Fact]
    public void A_run_that_keeps_no_events_in_memory_still_replays_to_the_same_events()
    {
        using var dir = new TempDir();
        var path = dir.File("run" + ReplayFormat.Extension);
        int reported;
        using (var host = GameHost.Start(new GameHostOptions
        {
            Game = "squad", Seed = 5, Autoplay = true, DataDirectory = dir.File("recorded"), RecordPath = path, KeepAnalyticsEvents = false,
        }))
        {
            host.Step(6000);
            reported = host.Analytics.ReportedCount;
            // With no events kept in the list, the recording cannot draw on it for what playback
            // is later checked against; ReportedCount is the figure that remains to compare.
            Assert.Empty(host.Analytics.Events);
        }
        // Makes sure the equal counts below are not just two runs with next to no events.
        Assert.True(reported > 10, $"only {reported} events reported");

        var (played, player) = RecordedRuns.Play(ReplayFile.Read(path), dir.File("played"));
        Assert.Equal(reported, played.Events.Count);
        Assert.Contains("analytics match, player data match", player.Summary());
    }

    [Fact]
    public void A_replay_over_other_saved_data_is_told_apart()
    {
        using var dir = new TempDir();
        var path = dir.File("run" + ReplayFormat.Extension);
        RecordedRuns.Record("brawler", 3, 4000, dir.File("recorded"), path);
        var file = ReplayFile.Read(path);
        // Coins reach no analytics event: only the saved data can tell.
        var data = file.Header.PlayerData.Where(p => p.Key != "TotalCoins").Append(new("TotalCoins", 500)).OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
        // Frames, level ends and the recorded ending stay as they were; only the starting coins
        // become 500. The game plays the same, but the saved data at the end no longer fits what
        // the ending recorded.
        var other = new ReplayFile
        {
            Path = file.Path, Header = file.Header with { PlayerData = data }, FrameBytes = file.FrameBytes, FrameCount = file.FrameCount,
            LevelEnds = file.LevelEnds, End = file.End,
        };

        var (_, player) = RecordedRuns.Play(other, dir.File("played"));

        // One differing half is enough: the analytics agree here and the verdict is still no
        // match.
        Assert.False(player.Matches);
        Assert.Contains("analytics match, player data differ", player.Summary());
    }

    [Fact]
    public void A_recording_killed_between_levels_plays_up_to_its_last_level_end()
    {
        using var dir = new TempDir();
        var path = dir.File("run" + ReplayFormat.Extension);
        RecordedRuns.Record("squad", 5, 4000, dir.File("recorded"), path);
        var whole = ReplayFile.Read(path);
        // Also a precondition for the cut below: without a level end the offset would be -1 and
        // the slice would throw.
        Assert.NotEmpty(whole.LevelEnds);
        // What a kill leaves: everything up to the last flush, at a level end.
        var bytes = File.ReadAllBytes(path);
        var cut = dir.File("killed" + ReplayFormat.Extension);
        File.WriteAllBytes(cut, bytes[..OffsetAfterLastLevelEnd(bytes)]);

        var killed = ReplayFile.Read(cut);
        Assert.Null(killed.End);
        // Frames recorded after the last level end are lost with the cut, so the count is the
        // frame of that mark and not the 4000 that were run.
        Assert.Equal(whole.LevelEnds[^1].Frame, killed.FrameCount);
        var (_, player) = RecordedRuns.Play(killed, dir.File("played"));
        // A missing ending is not a mismatch: the summary says the recording stopped early, and
        // what can be compared still agrees.
        Assert.True(player.Matches, player.Summary());
        Assert.Contains("stopped early", player.Summary());
    }

    [Fact]
    public void Recording_over_an_existing_file_says_it_replaces_it()
    {
        using var dir = new TempDir();
        var path = dir.File("bug" + ReplayFormat.Extension);
        File.WriteAllText(path, "a saved bug replay");
        var error = new StringWriter();
        var console = Console.Error;
        // Console.Error belongs to the whole process, so the finally block must put it back even
        // when the recording throws.
        Console.SetError(error);
        try { RecordedRuns.Record("brawler", 1, 30, dir.File("data"), path); }
        finally { Console.SetError(console); }
        // Only lines naming this path are counted, since anything else written to the console in
        // the meantime lands in the same writer.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries), l => l.Contains(path));
        Assert.Contains("replaces the existing file", line);
        Assert.Equal(30, ReplayFile.Read(path).FrameCount);
    }

    private static int OffsetAfterLastLevelEnd(byte[] bytes)
    {
        // The chunks start after the magic bytes and one more byte. The result stays -1 if no
        // level end is found.
        int at = ReplayFormat.Magic.Length + 1, last = -1;
        while (at < bytes.Length)
        {
            // A chunk is a kind byte, a 4-byte length and its content, with ChunkOverhead covering
            // everything but the content. A chunk at 100 with length 40 is thus followed by one at
            // 140 + ChunkOverhead.
            int length = BitConverter.ToInt32(bytes, at + 1);
            int next = at + length + ReplayFormat.ChunkOverhead;
            // Keeps the position behind the chunk, so the cut includes the level end itself; later
            // ones overwrite earlier ones.
            if (bytes[at] == (byte)ReplayFormat.Chunk.LevelEnd) last = next;
            at = next;
        }
        return last;
    }
}
