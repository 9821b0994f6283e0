/*
 * Checks that a fault during play leaves a replay on disk, and that playing it back meets the same
 * fault in the same frame. RecordedRuns plants a fault at a chosen press of a chosen level,
 * CrashReplays lists what was kept, and the replay is then played in a separate directory with or
 * without that fault. The other tests call the fatal exit handler directly and check how old
 * replays are pruned.
 */
using Brindlewick.Hosting;
using Brindlewick.Hosting.Replays;

namespace Brindlewick.Game.Tests.Replays;

public sealed class CrashReplayTests
{
    /// <summary>
    /// Each case gives the level and press of the planted fault, the frames to run, which must be
    /// enough to reach it, and the level ends expected in the kept replay.
    /// </summary>
    [Theory]
    [InlineData("brawler", 1, 2, 2500, 0)]
    [InlineData("brawler", 2, 3, 5000, 0)]
    // The first press with level 3 to play is on level 2's end screen: that tail holds level 2's whole play.
    [InlineData("squad", 3, 1, 7000, 1)]
    public void A_fault_leaves_a_replay_that_reaches_the_same_fault_in_the_same_frame(string game, int level, int presses, int frames, int levelEnds)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var log = new StringWriter();
        // No record path is given, so the replay found below comes from the fault alone.
        RecordedRuns.Record(game, 3, frames, data, null, (level, presses), log);

        var kept = Assert.Single(CrashReplays.List(data));
        var line = Assert.Single(log.ToString().Split('\n'), l => l.Contains("threw"));
        Assert.Contains($"(replay: {kept})", line);
        Assert.Contains($"planted fault at press {presses} of level {level}", line);

        var file = ReplayFile.Read(kept);
        // The first level is kept from the run's start; a later one from its own start.
        int played = level - levelEnds;
        Assert.Equal(played > 1, file.Header.LevelStart != null);
        // A fresh install has no saved level yet: it plays level 1.
        Assert.Equal(played, file.Header.PlayerData.SingleOrDefault(p => p.Key == "CurrentLevel").Value ?? 1);
        Assert.Equal(levelEnds, file.LevelEnds.Count);
        Assert.NotNull(file.Fault);
        // The recording stops at the fault, so its frame is also the last one.
        Assert.Equal(file.FrameCount, file.Fault!.Frame);

        // The fault is planted again because the replay itself does not cause it; the next test
        // shows playback without it.
        var (_, player) = RecordedRuns.Play(file, dir.File("played"), (level, presses));
        Assert.Equal(file.Fault.Frame, player.FaultFrame);
        Assert.Contains($"planted fault at press {presses} of level {level}", player.FaultText);
        Assert.True(player.Matches, player.Summary());
        Assert.Contains($"the recorded fault came back in frame {file.Fault.Frame}", player.Summary());
    }

    [Fact]
    public void Playing_a_fault_replay_without_the_fault_says_it_did_not_come_back()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        RecordedRuns.Record("brawler", 3, 2500, data, null, (1, 2), TextWriter.Null);
        var file = ReplayFile.Read(Assert.Single(CrashReplays.List(data)));

        var (_, player) = RecordedRuns.Play(file, dir.File("played"));

        Assert.False(player.Matches);
        Assert.Contains("did not come back", player.Summary());
    }

    [Fact]
    public void A_crash_that_ends_the_process_leaves_a_replay_and_says_where()
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        using var host = GameHost.Start(new GameHostOptions { Game = "squad", Seed = 2, Autoplay = true, DataDirectory = data });
        host.Step(300);
        var error = new StringWriter();
        var console = Console.Error;
        Console.SetError(error);
        // The handler is called directly, as a real unhandled exception would end the test process
        // too. Console.Error is process-wide, so it is restored even if the call throws.
        try { host.OnFatalExit(null, new UnhandledExceptionEventArgs(new InvalidOperationException("the arena fell over"), true)); }
        finally { Console.SetError(console); }

        var kept = Assert.Single(CrashReplays.List(data));
        Assert.Contains($"a replay of it is in {kept}", error.ToString());
        var file = ReplayFile.Read(kept);
        // Equal to the frames stepped above, so the replay covers the run from its start.
        Assert.Equal(300, file.FrameCount);
        Assert.Contains("the arena fell over", file.Fault!.Error);
    }

    [Fact]
    public void Only_the_ten_newest_replays_are_kept()
    {
        using var dir = new TempDir();
        var replays = CrashReplays.DirectoryOf(dir.Path);
        Directory.CreateDirectory(replays);
        // A file that is no replay, to show that pruning leaves it alone.
        File.WriteAllText(Path.Combine(replays, "notes.txt"), "mine");
        var start = new DateTime(2026, 12, 25, 10, 0, 0, DateTimeKind.Utc);
        var written = new List<string>();
        // The first eleven writes are a second apart and the twelfth repeats the time of the
        // eleventh, so two replays with equal times must both be kept under different names.
        for (int i = 0; i < 12; i++)
            written.Add(CrashReplays.Write(dir.Path, "squad", s => s.WriteByte((byte)i), start.AddSeconds(i < 11 ? i : 10)));

        // Of twelve, the first two are gone. The list must also come oldest first, with the tied
        // pair in the order written.
        Assert.Equal(written.Skip(2), CrashReplays.List(dir.Path));
        Assert.True(File.Exists(Path.Combine(replays, "notes.txt")));
    }
}
