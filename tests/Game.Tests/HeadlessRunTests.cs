/*
 * Runs the headless game against temporary data directories and checks the exit code, the error
 * text and what ends up in prefs.json and analytics.jsonl. A run that works returns 0, and one
 * that is refused returns 1 with its reason on the error writer. Tests of bad data put the damaged
 * file, folder or FIFO in place before the run begins. Tests of sharing hold the directory's lock
 * through DataDirectoryLock, a live host or another process, then check who may take it next. Lock
 * and host must be disposed before the same directory can be used again.
 */
using System.Text;
using System.Text.Json;
using Brindlewick.Hosting;

namespace Brindlewick.Game.Tests;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because GameManager is
/// reached through static members that two tests at once would share.
/// </summary>
[Collection("runtime")]
public class HeadlessRunTests
{
    /// <summary>
    /// Both writers are thrown away, so a caller learns only the exit code; tests that check a
    /// message call HeadlessRun.Run themselves with a StringWriter.
    /// </summary>
    private static int Run(string dir, string game = "brawler", float seconds = 5f) =>
        HeadlessRun.Run(game, dir, seed: 1, seconds, frames: null, TextWriter.Null, TextWriter.Null);

    /// <summary>
    /// Parses each line as a JSON document of its own, so a half-written line or one without an
    /// "event" property throws and fails the test before names are compared.
    /// </summary>
    private static string[] EventNames(string dir) =>
        File.ReadAllLines(Path.Combine(dir, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()!).ToArray();

    [Fact]
    public void Five_seconds_report_loading_once_each_and_leave_valid_saved_data_and_a_second_run_appends()
    {
        using var dir = new TempDir();
        Assert.Equal(0, Run(dir.Path));
        Assert.Equal(["game_loading_started", "game_loading_finished"], EventNames(dir.Path));
        // Parsing is the check here: invalid JSON throws, so the empty body is enough, and the
        // using gives the document's pooled memory back.
        using (JsonDocument.Parse(File.ReadAllBytes(dir.File("prefs.json")))) { }

        // The second run is a different game on the same directory, and its two events must follow
        // the first run's two in the file, making four.
        Assert.Equal(0, Run(dir.Path, "squad"));
        Assert.Equal(["game_loading_started", "game_loading_finished", "game_loading_started", "game_loading_finished"], EventNames(dir.Path));
    }

    /// <summary>
    /// Three kinds of damage: bytes that are not text, JSON cut off after a comma, and well-formed
    /// JSON whose values have the wrong types. The fixed seed 7 makes the 300 bytes the same on
    /// every run of the tests.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "random bytes", new Random(7).GetItems<byte>(Enumerable.Range(0, 256).Select(i => (byte)i).ToArray(), 300) },
        { "truncated", Encoding.UTF8.GetBytes("{\"ints\": {\"CurrentLevel\": 3,") },
        { "wrong types", Encoding.UTF8.GetBytes("{\"ints\": {\"CurrentLevel\": [1]}, \"strings\": {\"UnlockedItems\": 5}}") },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_prefs_file_is_set_aside_and_the_run_still_succeeds(string what, byte[] content)
    {
        using var dir = new TempDir();
        File.WriteAllBytes(dir.File("prefs.json"), content);
        Assert.Equal(0, Run(dir.Path, seconds: 1f));
        // The name given to the damaged file ends in a part the test cannot know, hence the
        // wildcard. There must be exactly one such file, byte for byte what was written above.
        var aside = Directory.GetFiles(dir.Path, "prefs.json.damaged-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllBytes(aside[0]));
        // A fresh prefs.json must stand where the damaged one was, and it must parse.
        using (JsonDocument.Parse(File.ReadAllBytes(dir.File("prefs.json")))) { }
        // Only the first event is compared, so the test does not depend on whether loading
        // finishes within the single second of this run.
        Assert.Equal(["game_loading_started"], EventNames(dir.Path).Take(1));
        // The name only labels the case in the test report; reading it here keeps the parameter in
        // use.
        Assert.NotNull(what);
    }

    [Fact]
    public void A_data_directory_that_cannot_be_made_fails_with_exit_1()
    {
        using var dir = new TempDir();
        // A regular file stands where a parent folder is needed, so "sub" cannot be created
        // beneath it, whatever rights the test runs with.
        File.WriteAllText(dir.File("file"), "");
        var error = new StringWriter();
        Assert.Equal(1, HeadlessRun.Run("brawler", Path.Combine(dir.File("file"), "sub"), 1, 1f, null, TextWriter.Null, error));
        Assert.Contains("data directory", error.ToString());
    }

    [Fact]
    public void A_long_data_directory_with_a_line_break_in_it_is_refused_in_one_short_line()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("file"), "in the way");
        var error = new StringWriter();
        // The path holds a line break and runs to more than 4,200 characters: a part of 207, then
        // 20 names of 200 joined by slashes. Echoing it unchanged would break both the single-line
        // and the 300-character limit checked below.
        var deep = Path.Combine(dir.File("file"), new string('x', 200) + "\nsecond", string.Join('/', Enumerable.Repeat(new string('y', 200), 20)));
        Assert.Equal(1, HeadlessRun.Run("brawler", deep, 1, 1f, null, TextWriter.Null, error));
        var line = Assert.Single(error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Cannot use the data directory ", line);
        Assert.True(line.Length <= 300, line);
    }

    [Fact]
    public void Unreadable_saved_progress_is_not_set_aside_the_run_refuses_with_exit_1()
    {
        using var dir = new TempDir();
        // A folder named prefs.json cannot be read as a file, which says nothing about its
        // contents being damaged. So this case must refuse the run, where damaged bytes are moved
        // away and the run goes on.
        Directory.CreateDirectory(dir.File("prefs.json"));
        File.WriteAllText(dir.File("prefs.json/keep"), "progress");
        var error = new StringWriter();
        Assert.Equal(1, HeadlessRun.Run("brawler", dir.Path, 1, 1f, null, TextWriter.Null, error));
        Assert.StartsWith($"Cannot use the data directory {dir.Path}: ", error.ToString());
        Assert.Contains("prefs.json", error.ToString());
        Assert.Empty(Directory.GetFiles(dir.Path, "prefs.json.damaged-*"));
        // GetFiles above lists files and not folders, so finding "keep" at its old path is what
        // shows the folder itself was not renamed.
        Assert.Equal("progress", File.ReadAllText(dir.File("prefs.json/keep")));
    }

    [Fact]
    public void A_win_and_a_pause_make_the_events_durable_and_ordinary_events_do_not_wait_for_the_disk()
    {
        using var host = Hosts.Start();
        Hosts.StepUntil(host, () => Hosts.GameSceneActive(host));
        host.Step(5);
        // The baseline is taken once the game scene is active and has run five frames, so syncs
        // made while loading are not counted.
        int synced = host.Analytics.SyncCount;
        Gildmoor.Managers.GameManager.Analytics.SoundSettingsChanged(false);
        Assert.Equal(synced, host.Analytics.SyncCount);
        Gildmoor.Managers.GameManager.Events.RaiseLevelStarted();
        Gildmoor.Managers.GameManager.Events.RaiseLevelCompleted();
        // Level start and level completion together add exactly one sync, so the start is an
        // ordinary event and the win is the durable one.
        Assert.Equal(synced + 1, host.Analytics.SyncCount);
        // Telling the host it is no longer shown is the pause, and it adds the second sync.
        host.Social.SetShown(false);
        Assert.Equal(synced + 2, host.Analytics.SyncCount);
    }

    [Theory]
    [InlineData("prefs.json")]
    [InlineData("analytics.jsonl")]
    public void Saved_data_that_cannot_be_written_fails_with_exit_1(string blocked)
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File(blocked)); // a folder where the file must go
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(1, HeadlessRun.Run("brawler", dir.Path, 1, 1f, null, output, error));
        Assert.Contains(blocked, error.ToString());
        // A failed run must leave its normal output empty; the reason goes to the error writer
        // alone.
        Assert.Equal("", output.ToString());
    }

    [Theory]
    [InlineData("prefs.json", "fifo", "it is a FIFO, not a regular file")]
    [InlineData("analytics.jsonl", "fifo", "it is a FIFO, not a regular file")]
    [InlineData("analytics.jsonl", "directory", "it is a directory, not a file")]
    public async Task Saved_data_that_is_no_regular_file_is_refused_at_start_in_one_line_without_a_hang(string name, string what, string says)
    {
        using var dir = new TempDir();
        var path = dir.File(name);
        // The file classes of .NET cannot create a FIFO, so the mkfifo tool does, and the test
        // waits for it to exit before the run looks at the path.
        if (what == "fifo") await System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExitAsync();
        else Directory.CreateDirectory(path);
        var error = new StringWriter();
        // Opening a FIFO can block until something opens its other end. The run therefore goes on
        // another thread, and the wait below gives up after 20 seconds with an exception instead
        // of hanging the tests.
        var run = Task.Run(() => HeadlessRun.Run("brawler", dir.Path, 1, 1f, null, TextWriter.Null, error));
        Assert.Equal(1, await run.WaitAsync(TimeSpan.FromSeconds(20)));
        Assert.Equal($"Cannot use the data directory {dir.Path}: {path} cannot be {(name == "prefs.json" ? "read" : "written")}: {says}{Environment.NewLine}", error.ToString());
    }

    [Fact]
    public void A_second_copy_on_a_data_directory_in_use_says_so_and_exits_1_touching_nothing()
    {
        using var dir = new TempDir();
        // A first run creates both files, so there are real bytes to compare after the refused
        // one.
        Assert.Equal(0, Run(dir.Path, seconds: 1f));
        var prefs = File.ReadAllBytes(dir.File("prefs.json"));
        var analytics = File.ReadAllBytes(dir.File("analytics.jsonl"));
        // What a running copy holds: the lock is the kernel's, so a process or a file handle here is the same.
        using (var running = DataDirectoryLock.Take(dir.Path, out _))
        {
            Assert.NotNull(running);
            var error = new StringWriter();
            Assert.Equal(1, HeadlessRun.Run("brawler", dir.Path, 1, 1f, null, TextWriter.Null, error));
            var line = Assert.Single(error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            Assert.Equal($"Cannot use the data directory {dir.Path}: it is in use by another copy of the game (quit that one first, or give this one its own --data-dir)", line);
            Assert.Equal(prefs, File.ReadAllBytes(dir.File("prefs.json")));
            Assert.Equal(analytics, File.ReadAllBytes(dir.File("analytics.jsonl")));
        }
        // Once the lock is disposed the same directory works again, so the refusal left nothing
        // behind that blocks it.
        Assert.Equal(0, Run(dir.Path, seconds: 1f));
    }

    [Fact]
    public void A_host_holds_its_directory_until_disposed_and_a_new_host_takes_it_over_after_the_old_one_saved()
    {
        using var dir = new TempDir();
        var first = Hosts.Start(dataDirectory: dir.Path);
        first.Step(5);
        // Take returns null even within the process whose host holds the directory, so the lock
        // also keeps out a second user in the same process.
        Assert.Null(DataDirectoryLock.Take(dir.Path, out _));
        // Not saved yet: the hand-over writes it before the new host reads the directory.
        first.Preferences.SetInt("HandOverProbe", 5);

        // Starting a host on a directory that a live host of this process holds replaces that host
        // instead of being refused. The old one must save first and then release the lock, or the
        // 5 below would be missing.
        var second = Hosts.Start(dataDirectory: dir.Path);
        Assert.Equal(5, second.Preferences.GetInt("HandOverProbe"));
        Assert.Null(DataDirectoryLock.Take(dir.Path, out _));
        second.Preferences.SetInt("HandOverProbe", 9);
        second.Preferences.Save();
        // The replaced host has nothing left to write over its successor's data.
        first.Dispose();
        Assert.Contains("\"HandOverProbe\": 9", File.ReadAllText(dir.File("prefs.json")));
        // Disposing the replaced host must not release the lock either, since it now belongs to
        // the second host.
        Assert.Null(DataDirectoryLock.Take(dir.Path, out _));

        second.Dispose();
        using var free = DataDirectoryLock.Take(dir.Path, out var problem);
        Assert.True(free != null, problem);
    }

    [Fact]
    public async Task While_a_host_runs_another_process_cannot_take_its_directory_and_a_second_run_says_so()
    {
        using var dir = new TempDir();
        using (var host = Hosts.Start(dataDirectory: dir.Path))
        {
            host.Step(5);
            // With -n, flock does not wait: it exits with 1 at once if the lock is held. This
            // shows that the lock is visible to other processes and not only inside this one.
            var other = System.Diagnostics.Process.Start("flock", ["-n", dir.File(DataDirectoryLock.FileName), "true"])!;
            await other.WaitForExitAsync();
            Assert.Equal(1, other.ExitCode);

            var error = new StringWriter();
            Assert.Equal(1, HeadlessRun.Run("brawler", dir.Path, 1, 1f, null, TextWriter.Null, error));
            Assert.Equal($"Cannot use the data directory {dir.Path}: it is in use by another copy of the game (quit that one first, or give this one its own --data-dir){Environment.NewLine}",
                error.ToString());
        }
        Assert.Equal(0, Run(dir.Path, seconds: 1f));
    }

    [Fact]
    public void A_recording_that_cannot_be_written_refuses_the_start_in_one_line_and_lets_the_directory_go()
    {
        using var dir = new TempDir();
        // The folder "missing" is never created, so the recording file cannot be opened.
        var record = Path.Combine(dir.Path, "missing", "run.bwreplay");
        var error = new StringWriter();
        Assert.Equal(1, HeadlessRun.Run("brawler", dir.Path, 1, 1f, null, TextWriter.Null, error, record: record));
        var line = Assert.Single(error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Cannot record to {record}: ", line);
        // The test process lives on after the refused start, so the lock can only be free here if
        // the start released it itself.
        using var free = DataDirectoryLock.Take(dir.Path, out var problem);
        Assert.True(free != null, problem);
    }

    [Fact]
    public async Task The_lock_is_let_go_when_a_copy_is_killed()
    {
        using var dir = new TempDir();
        // One process that takes the lock and sleeps, as a copy of the game would hold it.
        var holder = System.Diagnostics.Process.Start("bash", ["-c", $"exec 9>'{dir.File(DataDirectoryLock.FileName)}' && flock -x 9 && exec sleep 60"])!;
        try
        {
            // Getting the lock here means the holder has not reached it yet, so it is given back
            // and tried again, up to 100 times 50 ms apart. Since flock -x waits its turn, a probe
            // only delays the holder.
            for (int i = 0; i < 100 && DataDirectoryLock.Take(dir.Path, out _) is { } early; i++) { early.Dispose(); await Task.Delay(50); }
            Assert.Null(DataDirectoryLock.Take(dir.Path, out var problem));
            Assert.Contains("in use", problem);
        }
        finally
        {
            holder.Kill();
            // Kill returns before the process has gone, and the kernel drops the lock only when
            // its descriptors close, so the exit is awaited before taking it.
            await holder.WaitForExitAsync();
        }
        using var after = DataDirectoryLock.Take(dir.Path, out _);
        Assert.NotNull(after);
    }

    [Theory]
    [InlineData("file", "it is a regular file; the data directory must be a directory")]
    [InlineData("fifo", "it is a FIFO; the data directory must be a directory")]
    [InlineData("device", "it is a device; the data directory must be a directory")]
    [InlineData("loop", "it is a loop of symbolic links; the data directory must be a directory")]
    [InlineData("inside a file", "is a regular file; the data directory must be a directory inside directories")]
    public async Task A_data_directory_that_is_no_directory_is_named_for_what_it_is(string what, string says)
    {
        using var dir = new TempDir();
        var target = dir.File("data");
        switch (what)
        {
            case "file": File.WriteAllText(target, ""); break;
            case "fifo": await System.Diagnostics.Process.Start("mkfifo", [target])!.WaitForExitAsync(); break;
            case "device": target = "/dev/null"; break;
            // Two links that point at each other never lead to a real path.
            case "loop": File.CreateSymbolicLink(target, dir.File("other")); File.CreateSymbolicLink(dir.File("other"), target); break;
            // The fault lies in the parent here, so the message still opens with the full target
            // but its end describes the file above it.
            case "inside a file": File.WriteAllText(target, ""); target = Path.Combine(target, "sub"); break;
        }
        var line = DataDirectory.Prepare(target);
        Assert.StartsWith($"Cannot use the data directory {target}: ", line);
        Assert.EndsWith(says, line);
    }

    [Theory]
    [InlineData("my-game", null, null, "/abs/my-game")]
    [InlineData(null, "/xdg", "/home/u", "/xdg/brindlewick/squad")]
    [InlineData(null, "relative/xdg", "/home/u", "/home/u/.local/share/brindlewick/squad")]
    [InlineData(null, null, "/home/u", "/home/u/.local/share/brindlewick/squad")]
    public void The_data_directory_follows_the_flag_then_xdg_then_home(string? flag, string? xdg, string? home, string expected)
    {
        var explicitDir = flag == null ? null : "/abs/" + flag;
        // The variables are read through a function passed in, so the test leaves the process's
        // real environment alone. An explicit directory is used as it stands, while the others get
        // brindlewick/squad added; a relative XDG_DATA_HOME is passed over in favour of HOME.
        var got = DataDirectory.Resolve("squad", explicitDir, name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => home, _ => null });
        Assert.Equal(expected, got);
    }
}

/// <summary>
/// Covers the last save made when the process is about to die, with the handler called directly so
/// that the test process survives.
/// </summary>
[Collection("runtime")]
public class FatalExitTests
{
    [Fact]
    public void A_fatal_exit_writes_saved_data_and_analytics_that_were_only_in_memory()
    {
        using var dir = new TempDir();
        var host = GameHost.Start(new GameHostOptions { Game = "brawler", DataDirectory = dir.Path, Seed = 1 });
        try
        {
            host.Step(5);
            host.Preferences.SetInt("CrashProbe", 42);
            host.Analytics.ReportEvent("crash_probe");
            // What the process's unhandled-exception hook runs before the process dies.
            host.OnFatalExit(null, EventArgs.Empty);
            // Both files are read before the finally block disposes the host, so a save made by
            // disposing cannot pass for the one made by the fatal exit.
            Assert.Contains("CrashProbe", File.ReadAllText(dir.File("prefs.json")));
            Assert.Contains("crash_probe", File.ReadAllText(dir.File("analytics.jsonl")));
        }
        finally { host.Dispose(); }
    }
}
