using System.Text.Json;
using Brindlewick.Content;
using Brindlewick.Engine.Services;
using Brindlewick.Gildmoor.Behaviours;
using Brindlewick.Hosting;
using Brindlewick.Hosting.Endless;
using Brindlewick.Marlowbrook.Behaviours.Game;
using Xunit;

namespace Brindlewick.Game.Tests.Endless;

/// <summary>
/// Hosts share static state such as ResourceFolder.Root, so this class runs in the same collection
/// as the other runtime tests and not beside them.
/// </summary>
[Collection("runtime")]
public class EndlessLevelsTests
{
    /// <summary>
    /// Must equal the length of the shipped list. Authored + 1, level 11, is then the first number
    /// that has to be generated.
    /// </summary>
    private const int Authored = 10; // the brawler's shipped list

    /// <summary>Says every play won (or lost) without playing; one that never answers waits for its cancel.</summary>
    private sealed class FakeProver(bool? wins) : ILevelProver
    {
        public int Calls;
        public IReadOnlyList<ProofRun> Prove(string game, string levelFile, int level, IReadOnlyList<KeyValuePair<string, object>> playerData,
            IReadOnlyList<int> seeds, CancellationToken cancel)
        {
            Interlocked.Increment(ref Calls);
            // With no verdict set, the prover blocks until it is cancelled and returns no runs, so
            // the level is never shown to be winnable.
            if (wins == null)
            {
                cancel.WaitHandle.WaitOne();
                return [];
            }
            // One run for each requested seed, all with the same verdict and a made-up length of
            // 40 seconds.
            return seeds.Select(s => new ProofRun(s, wins.Value, 40f)).ToList();
        }
    }

    /// <summary>
    /// LevelSeed is fixed at 4242 so a test can rebuild the expected level text itself. Seed is a
    /// separate setting.
    /// </summary>
    private static GameHost Start(string dir, ILevelProver prover, TextWriter log, double limitSeconds = 20) =>
        GameHost.Start(new GameHostOptions
        {
            Game = "brawler", DataDirectory = dir, Seed = 1, KeepCrashReplays = false,
            Endless = new EndlessOptions { Prover = prover, LevelSeed = 4242, Log = log, TimeLimit = TimeSpan.FromSeconds(limitSeconds) },
        });

    /// <summary>
    /// Must run before the host starts, so that the start finds the level number in the data
    /// folder's preferences.
    /// </summary>
    private static void SaveLevel(string dir, int level)
    {
        var prefs = new FilePreferences(Path.Combine(dir, "prefs.json"));
        prefs.SetInt("CurrentLevel", level);
        prefs.Save();
    }

    /// <summary>
    /// The behaviour can exist before its level does, so the wait is for LevelContent and not just
    /// for the object.
    /// </summary>
    private static GameBehaviour Loaded(GameHost host)
    {
        Hosts.StepUntil(host, () => host.Find<GameBehaviour>()?.LevelContent != null, 600);
        return host.Find<GameBehaviour>()!;
    }

    /// <summary>
    /// Reads from the folder the engine is using, so the Difficulty passed to Generate is the one
    /// the host works with.
    /// </summary>
    private static GameConfigs Configs(string game) => ConfigFiles.Load(Engine.ResourceFolder.Root, game);

    // The course's enemies and, at its gate, the guard.
    private static int EnemiesIn(string file)
    {
        var root = JsonDocument.Parse(File.ReadAllText(file)).RootElement;
        return root.GetProperty("enemies").GetArrayLength() + (root.TryGetProperty("guard", out _) ? 1 : 0);
    }

    [Fact]
    public void A_generated_level_is_written_played_and_after_a_restart_read_back_from_its_file()
    {
        using var dir = new TempDir();
        SaveLevel(dir.Path, Authored + 1);
        // The same folder and name that the host uses for kept levels, below the data folder.
        var file = Path.Combine(dir.Path, "levels", "brawler", $"{Authored + 1}.json");
        string text;
        using (var host = Start(dir.Path, new FakeProver(wins: true), TextWriter.Null))
        {
            var game = Loaded(host);
            text = File.ReadAllText(file);
            // Attempt 0 is expected because the fake prover accepts the first candidate.
            Assert.Equal(LevelGenerators.Generate("brawler", Authored + 1, Configs("brawler").Difficulty, 4242, 0), text);
            Assert.Equal(EnemiesIn(file), host.FindAll<EnemyBehaviour>().Count);
            // The counters name the generated level itself: the list's numbering carries on, on its one pass.
            Assert.Equal((Authored + 1, 1), (game.LevelNumber, game.LevelLoop));
        }

        // No proof can pass now, so only the kept file can give this level.
        var never = new FakeProver(wins: false);
        // The first host was disposed at the end of its block, so this is a true restart on the
        // same data folder. If the file were ignored, the losing prover would force an authored
        // level and LevelNumber would not be 11.
        using (var host = Start(dir.Path, never, TextWriter.Null))
        {
            var game = Loaded(host);
            Assert.Equal(text, File.ReadAllText(file));
            Assert.Equal(EnemiesIn(file), host.FindAll<EnemyBehaviour>().Count);
            Assert.Equal(Authored + 1, game.LevelNumber);
        }
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("fifo")] // would block the read for ever
    public void A_bad_level_file_is_refused_in_one_line_and_made_again(string kind)
    {
        using var dir = new TempDir();
        SaveLevel(dir.Path, Authored + 1);
        var file = Path.Combine(dir.Path, "levels", "brawler", $"{Authored + 1}.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        if (kind == "fifo")
        {
            // Creates a named pipe, on which an ordinary read waits for a writer. Waiting for
            // mkfifo to exit makes sure the pipe is there before the host looks.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", file);
            mkfifo.WaitForExit();
        }
        else File.WriteAllText(file, """{"course": {"length": 9000, "width": 12}}""");
        var log = new StringWriter();
        using var host = Start(dir.Path, new FakeProver(wins: true), log);
        var game = Loaded(host);
        var lines = log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains($"levels/brawler/{Authored + 1}.json", lines[0]);
        Assert.Contains("making level", lines[0]);
        // The bad file must have been replaced in place: the same path now passes the level
        // checks.
        Assert.True(LevelGenerators.Check("brawler", dir.Path, LevelGenerators.RelativePath("brawler", Authored + 1), new List<ContentProblem>()));
        Assert.Equal(Authored + 1, game.LevelNumber);
    }

    /// <summary>Wins every play, but only once it is let go.</summary>
    private sealed class GatedProver : ILevelProver
    {
        /// <summary>
        /// A manual-reset event stays open once set, so later calls to Prove pass straight through.
        /// </summary>
        public readonly ManualResetEventSlim Gate = new();
        public IReadOnlyList<ProofRun> Prove(string game, string levelFile, int level, IReadOnlyList<KeyValuePair<string, object>> playerData,
            IReadOnlyList<int> seeds, CancellationToken cancel)
        {
            // Also wakes on cancel, so a host that gives up does not leave this call blocked. The
            // runs are reported as won either way.
            WaitHandle.WaitAny([Gate.WaitHandle, cancel.WaitHandle]);
            return seeds.Select(s => new ProofRun(s, true, 40f)).ToList();
        }
    }

    [Fact]
    public void A_level_still_being_made_is_waited_for_on_the_loading_screen_without_blocking_a_frame()
    {
        using var dir = new TempDir();
        SaveLevel(dir.Path, Authored + 1);
        var prover = new GatedProver();
        using var host = Start(dir.Path, prover, TextWriter.Null);
        // The gate is still shut here. Stepping can only reach this state if the proof runs away
        // from the thread that steps the host.
        Hosts.StepUntil(host, () => host.WaitingForLevel, 60);
        // A window would skip frames from here; the loading screen is up and no level is built.
        Assert.True(Gildmoor.Managers.GameManager.StartingLevel);
        Assert.Null(host.Find<GameBehaviour>()?.LevelContent);
        // Gives the wait time to end wrongly by itself; with the gate shut it must still be
        // waiting.
        Thread.Sleep(50);
        Assert.True(host.WaitingForLevel);

        prover.Gate.Set();
        // The host is not stepped in this loop, so the waiting flag has to clear through the
        // background work alone. The 15 seconds only bound a failure.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (host.WaitingForLevel && watch.Elapsed < TimeSpan.FromSeconds(15)) Thread.Sleep(10);
        Assert.False(host.WaitingForLevel);
        Assert.Equal(Authored + 1, Loaded(host).LevelNumber);
        Assert.False(host.WaitingForLevel);
    }

    /// <summary>
    /// A prover that says no lets attempts follow one another until time runs out, while one that
    /// never answers must be cut off by the limit. Both must end in the same fallback.
    /// </summary>
    [Theory]
    [InlineData(false)] // every attempt loses its proof
    [InlineData(null)]  // the proof never answers
    public void When_no_level_is_accepted_in_time_the_authored_list_plays_and_stderr_says_so(bool? wins)
    {
        using var dir = new TempDir();
        SaveLevel(dir.Path, Authored + 2);
        var log = new StringWriter();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        using var host = Start(dir.Path, new FakeProver(wins), log, limitSeconds: 1);
        var game = Loaded(host);
        // The limit is 1 second; the wider bound leaves room for starting up and loading on a slow
        // machine.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), $"the load took {watch.Elapsed}");
        var (number, loop) = LevelCycle.Pick(Authored + 2, Authored);
        Assert.Equal((number, loop), (game.LevelNumber, game.LevelLoop));
        // Level names have two digits, so number 2 is expected as level_02.
        Assert.Equal($"level_{number:00}", game.LevelContent!.SceneObject.Name);
        Assert.Contains($"no level {Authored + 2} was proven winnable within 1 s; playing the authored level {number} instead", log.ToString());
        // A refused candidate must not be left as the level's file, or the next start could read
        // it as an accepted one.
        Assert.False(File.Exists(Path.Combine(dir.Path, "levels", "brawler", $"{Authored + 2}.json")));
    }

    [Fact]
    public void A_recorded_run_across_a_generated_level_replays_the_same_level_and_matches()
    {
        using var dir = new TempDir();
        SaveLevel(dir.Path, Authored);
        var record = dir.File("run.bwreplay");
        using (var host = GameHost.Start(new GameHostOptions
        {
            Game = "brawler", DataDirectory = dir.Path, Seed = 3, Autoplay = true, RecordPath = record, KeepCrashReplays = false,
            Endless = new EndlessOptions { Prover = new FakeProver(wins: true), LevelSeed = 99, Log = TextWriter.Null },
        }))
        {
            // The last authored level, then the first generated one.
            Hosts.StepUntil(host, () => host.Analytics.Events.Count(e => e.Name == "level_finish") == 2, 60 * 60 * 4);
            host.Step(30);
        }
        var file = Hosting.Replays.ReplayFile.Read(record);
        // Only one of the two levels played is stored in the recording: the authored one comes
        // from the resources, while the generated one needs its full text.
        var played = Assert.Single(file.Levels);
        Assert.Equal(Authored + 1, played.Level);
        Assert.Equal(LevelGenerators.Generate("brawler", Authored + 1, Configs("brawler").Difficulty, 99, 0), played.Text);

        // The replay has only what the recording kept: no level files, no prover.
        Directory.Delete(Path.Combine(dir.Path, "levels"), recursive: true);
        var output = new StringWriter();
        int code = Hosting.Replays.HeadlessReplay.Run(record, null, output, TextWriter.Null);
        Assert.Contains("2 finished; analytics match, player data match", output.ToString());
        // Exit code 0 goes with both matches; the text is asserted first, so a mismatch shows what
        // the replay printed.
        Assert.Equal(0, code);
    }

    // A level the pilot cannot win: one fighter against a full boss squad, nothing on the way to grow from.
    private const string Hopeless = """
        {
          "arena": {"width": 30, "depth": 34},
          "start": {"position": [0, 0, -11], "fighters": ["gun"]},
          "boss": {"name": "Boss", "position": [0, 0, 10], "fighters": 41, "yaw": 180}
        }
        """;

    [Fact]
    public void The_proof_refuses_a_level_the_pilot_cannot_win()
    {
        using var dir = new TempDir();
        int made = 0;
        // The generate override ignores its arguments and returns the same hopeless level each
        // time, counting its calls in made.
        var forge = new LevelForge("squad", Configs("squad"), dir.Path, new InProcessProver(), [1, 2, 3], maxAttempts: 2,
            generate: (_, _, _) => { made++; return Hopeless; });
        var report = forge.Make(13, 1, [], CancellationToken.None);
        Assert.False(report.Accepted);
        // Two levels made, two attempts, two refused by the proof and none by the checks. The
        // level is therefore valid as a file and fails only when it is played.
        Assert.Equal((2, 2, 2, 0), (made, report.Attempts, report.RefusedByProof, report.RefusedByChecks));
        Assert.False(File.Exists(forge.FileOf(13)));
        // GetFiles throws if the folder does not exist, so the folder must be there and be empty,
        // with no working copy of a candidate left in it.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(forge.FileOf(13))!));
    }

    [Fact]
    public void The_proof_accepts_a_generated_level_the_pilot_wins_every_time()
    {
        using var dir = new TempDir();
        // Unlike the fake provers, this one really plays the level, once for each of the three
        // seeds. Four attempts leave room for some candidates to be refused.
        var forge = new LevelForge("squad", Configs("squad"), dir.Path, new InProcessProver(), [1, 2, 3], maxAttempts: 4);
        var report = forge.Make(13, 5, [], CancellationToken.None);
        Assert.True(report.Accepted, report.Problem);
        Assert.Equal(3, report.WinningRuns.Count);
        Assert.All(report.WinningRuns, r => Assert.True(r.Won && r.Seconds > 0));
        // Attempts counts from one and Generate's attempt from zero. A level accepted on the
        // second try has Attempts 2 and is rebuilt with attempt 1.
        Assert.Equal(LevelGenerators.Generate("squad", 13, Configs("squad").Difficulty, 5, report.Attempts - 1), File.ReadAllText(forge.FileOf(13)));
    }
}
