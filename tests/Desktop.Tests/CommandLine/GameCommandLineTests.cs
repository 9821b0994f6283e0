/*
 * Checks how command-line arguments turn into options, an error text or a help result, and which
 * exit codes Program.Main returns. Most tests call GameCommandLine.Parse with an argument array
 * and a lookup function in place of the real environment, so the machine's own HOME and LANG play
 * no part. A good parse leaves Error null, while a bad one leaves Options null and gives a
 * one-line Error. The tests that run Program.Main swap the process-wide Console writers first and
 * put them back in a finally block.
 */
using Brindlewick.Desktop.CommandLine;

namespace Brindlewick.Desktop.Tests.CommandLine;

/// <summary>
/// Tests in one xunit collection do not run at the same time as each other, which matters here
/// because some of them replace Console.Out and Console.Error for the whole process.
/// </summary>
[Collection("runtime")]
public class GameCommandLineTests
{
    /// <summary>
    /// Gives HOME a fixed value so the default data directory can be predicted, and makes every
    /// other variable, LANG included, read as unset.
    /// </summary>
    private static string? NoEnvironment(string name) => name == "HOME" ? "/home/player" : null;

    [Fact]
    public void Every_flag_lands_in_the_options()
    {
        var r = GameCommandLine.Parse(
            ["--game", "squad", "--width", "720", "--height", "1280", "--fullscreen", "--seed", "42", "--data-dir", "/tmp/d",
             "--screenshot", "shot.png", "--at", "2.5", "--frames", "90", "--autoplay", "--fixed-clock", "--fps", "--record", "run.bwreplay", "--language", "zh"], NoEnvironment);
        Assert.Null(r.Error);
        // Compares the options as one value, so a flag that also disturbed an unlisted option
        // would fail here. DataDirGiven is expected next to DataDir because the path came from a
        // flag; the defaults test expects it unset.
        Assert.Equal(new DesktopOptions
        {
            Game = "squad", Width = 720, Height = 1280, Fullscreen = true, Seed = 42, DataDir = "/tmp/d", DataDirGiven = true,
            Screenshot = "shot.png", At = 2.5f, Frames = 90, Autoplay = true, FixedClock = true, Fps = true, Record = "run.bwreplay", Language = "zh",
        }, r.Options);
    }

    [Theory]
    [InlineData(null, "en")]
    [InlineData("zh_CN.UTF-8", "zh")]
    [InlineData("de_DE.UTF-8", "en")]
    public void The_system_language_comes_from_the_locale(string? lang, string expected)
    {
        // Answers LANG from the row and passes other names on. An unset LANG and the unsupported
        // German locale both end at "en".
        var r = GameCommandLine.Parse([], name => name == "LANG" ? lang : NoEnvironment(name));
        Assert.Equal(expected, r.Options!.SystemLanguage);
        // The locale must fill SystemLanguage alone. Language stays null without --language, so a
        // chosen language can be told from a detected one.
        Assert.Null(r.Options.Language);
    }

    [Fact]
    public void Defaults_are_the_brawler_in_a_540_by_960_window_with_data_under_home()
    {
        var r = GameCommandLine.Parse([], NoEnvironment);
        // Names only DataDir, so the parser must leave the rest at what DesktopOptions itself
        // starts with, and must build the path from HOME and the game's name.
        Assert.Equal(new DesktopOptions { DataDir = "/home/player/.local/share/brindlewick/brawler" }, r.Options);
    }

    /// <summary>
    /// Besides bad single values, the rows hold combinations that are refused: --headless with
    /// neither or both of --seconds and --frames, --headless with --screenshot, --at without
    /// --screenshot, and --replay together with --record, --autoplay or --seed.
    /// </summary>
    [Theory]
    [InlineData("--game", "chess")]
    [InlineData("--width", "wide")]
    [InlineData("--width", "0")]
    [InlineData("--height", "-5")]
    [InlineData("--seed", "1.5")]
    [InlineData("--headless")]
    [InlineData("--headless", "--seconds", "0")]
    [InlineData("--headless", "--seconds", "NaN")]
    [InlineData("--headless", "--seconds", "-1")]
    [InlineData("--headless", "--frames", "0")]
    [InlineData("--headless", "--seconds", "1", "--frames", "5")]
    [InlineData("--headless", "--seconds", "1", "--screenshot", "a.png")]
    [InlineData("--at", "3")]
    [InlineData("--screenshot", "a.png", "--at", "soon")]
    [InlineData("--data-dir", " ")]
    [InlineData("--language", "fr")]
    [InlineData("--replay", "a.bwreplay", "--record", "b.bwreplay")]
    [InlineData("--replay", "a.bwreplay", "--autoplay")]
    [InlineData("--replay", "a.bwreplay", "--seed", "3")]
    [InlineData("--headless", "--replay", "a.bwreplay", "--frames", "10")]
    [InlineData("--record", "")]
    [InlineData("--unknown")]
    [InlineData("stray")]
    public void A_bad_flag_or_value_is_an_error(params string[] args)
    {
        var r = GameCommandLine.Parse(args, NoEnvironment);
        Assert.Null(r.Options);
        Assert.False(string.IsNullOrWhiteSpace(r.Error));
        // The error has to fit on one line because Main prints the usage text on the line after
        // it, as the exit code test checks.
        Assert.DoesNotContain('\n', r.Error);
    }

    /// <summary>
    /// The two upper limits agree: 86400 seconds at 60 frames a second are 5184000 frames.
    /// 2147483648 is one more than an int can hold and must still get the range message, not the
    /// whole-number one. 0.01 seconds is 0.6 of a frame, so it falls below the minimum.
    /// </summary>
    [Theory]
    [InlineData("--seed 1.5", "--seed must be a whole number, not '1.5'.")]
    [InlineData("--width wide", "--width must be a whole number of pixels, not 'wide'.")]
    [InlineData("--frames 2147483648", "--frames must be between 1 and 5184000 (24 hours at 60 frames a second), not '2147483648'.")]
    [InlineData("--headless --frames 2147483647", "--frames must be between 1 and 5184000 (24 hours at 60 frames a second), not '2147483647'.")]
    [InlineData("--headless --seconds 86401", "--seconds must be at most 86400 (24 hours), not '86401'.")]
    [InlineData("--headless --seconds 1e-30", "--seconds must be at least one frame (1/60 s), not '1e-30'.")]
    [InlineData("--headless --seconds 0.01", "--seconds must be at least one frame (1/60 s), not '0.01'.")]
    [InlineData("--screenshot a.png --at 1e9", "--at must be at most 86400 (24 hours), not '1e9'.")]
    // A bare file option must not take the next option as its file.
    [InlineData("--screenshot --at 3", "--screenshot needs a file name.")]
    [InlineData("--screenshot --fps", "--screenshot needs a file name.")]
    [InlineData("--record --autoplay", "--record needs a file name.")]
    [InlineData("--interface-scale 175", "--interface-scale must be one of 100, 125, 150 (percent), not '175'.")]
    [InlineData("--interface-scale big", "--interface-scale must be one of 100, 125, 150 (percent), not 'big'.")]
    [InlineData("--interface-scale 150 --record a.bwreplay", "--record keeps the settings' interface scale, which the replay restores; choose the size in the settings, or drop --interface-scale.")]
    public void A_bad_number_is_told_in_plain_words_with_its_limit(string args, string message)
    {
        // Splitting on spaces means that no row can hold a value with a space in it.
        var r = GameCommandLine.Parse(args.Split(' '), NoEnvironment);
        Assert.Equal(message, r.Error);
    }

    /// <summary>
    /// The limits are inclusive. 0.0167 seconds is 1.002 frames, just enough for one, and an
    /// interface scale may carry a percent sign.
    /// </summary>
    [Theory]
    [InlineData("--headless --seconds 86400")]
    [InlineData("--headless --seconds 0.0167")]
    [InlineData("--headless --frames 5184000")]
    [InlineData("--interface-scale 125")]
    [InlineData("--interface-scale 150%")]
    public void The_limits_themselves_are_allowed(string args) => Assert.Null(GameCommandLine.Parse(args.Split(' '), NoEnvironment).Error);

    [Theory]
    [InlineData("--help")]
    [InlineData("--version")]
    public void Help_and_version_are_neither_options_nor_an_error(string flag)
    {
        Assert.True(GameCommandLine.Parse([flag], NoEnvironment).IsHelp);
    }

    [Fact]
    public void Main_exits_2_on_a_bad_flag_and_0_after_a_headless_run_and_a_content_check()
    {
        // The directory is named but not created, so the headless run has to create it before it
        // can write analytics.jsonl there.
        var dir = Path.Combine(Path.GetTempPath(), "bw-cli-" + Guid.NewGuid().ToString("N"));
        var savedErr = Console.Error;
        var savedOut = Console.Out;
        var err = new StringWriter();
        try
        {
            Console.SetError(err);
            Console.SetOut(TextWriter.Null);
            Assert.Equal(2, Program.Main(["--seconds", "abc", "--headless"]));
            Assert.Equal(0, Program.Main(["--headless", "--seconds", "2", "--data-dir", dir]));
            Assert.True(File.Exists(Path.Combine(dir, "analytics.jsonl")));
            Assert.Equal(0, Program.Main(["--check-content"]));
        }
        finally
        {
            Console.SetError(savedErr);
            Console.SetOut(savedOut);
            // A missing directory also raises an IOException, so a failure before the headless run
            // is not hidden by one from the cleanup.
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        // The writer gathers the errors of all three Main calls. The first two lines belong to the
        // bad flag only because that call comes first.
        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("error: --seconds", lines[0]);
        Assert.StartsWith("Usage:", lines[1]);
    }

    [Fact]
    public void Recording_onto_a_directory_says_so_rather_than_access_denied()
    {
        var dir = Directory.CreateTempSubdirectory("bw-cli").FullName;
        try
        {
            // The directory already exists when the arguments are parsed, so the parser itself has
            // to look at the disk to give this message.
            var error = GameCommandLine.Parse(["--record", dir], NoEnvironment).Error;
            Assert.Equal($"--record needs a file to write, and {dir} is a directory.", error);
        }
        finally { Directory.Delete(dir); }
    }

    [Fact]
    public void The_help_and_the_readme_put_the_frame_rate_read_out_in_the_same_corner()
    {
        var saved = Console.Out;
        var output = new StringWriter();
        try
        {
            Console.SetOut(output);
            Program.Main(["--help"]);
        }
        finally { Console.SetOut(saved); }
        var help = output.ToString().Split('\n').Single(l => l.TrimStart().StartsWith("--fps", StringComparison.Ordinal));
        // Climbs from the test output folder to the one holding the solution, so the tests must
        // run from inside the source tree. Past the file system root the path becomes null and
        // Path.Combine throws, which ends the loop.
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "Brindlewick.sln"))) root = Path.GetDirectoryName(root)!;
        var readme = File.ReadAllLines(Path.Combine(root, "README.md")).Single(l => l.StartsWith("| `--fps`", StringComparison.Ordinal));
        string[] corners = ["top-left", "top-right", "bottom-left", "bottom-right"];
        var named = corners.Where(c => help.Contains(c, StringComparison.Ordinal)).ToList();
        // Exactly one corner must be named in the help. Otherwise two texts that name no corner
        // would count as agreeing.
        Assert.Single(named);
        Assert.Equal(named, corners.Where(c => readme.Contains(c, StringComparison.Ordinal)));
    }
}
