/*
 * Turns the argument array into checked DesktopOptions, or into one message saying what is wrong.
 * Parse lets System.CommandLine split the arguments, deals with its errors and with help and
 * version, then runs the checks in turn and stops at the first that fails. Each check returns null
 * when content or the message to show, and hands its values back through out parameters that count
 * only when it returned null. Checks on single values come before those on combinations that use
 * them, and the options object is built once all have passed.
 */
using System.CommandLine;
using System.Globalization;
using Brindlewick.Content;
using Brindlewick.Engine.Services;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;

namespace Brindlewick.Desktop.CommandLine;

/// <summary>The executable's flags, parsed and checked into <see cref="DesktopOptions"/>.</summary>
public static class GameCommandLine
{
    public const string Usage =
        "Usage: Brindlewick [--game brawler|squad] [--width W] [--height H] [--fullscreen] [--seed N] [--data-dir DIR]\n" +
        "                   [--headless --seconds S | --frames N] [--screenshot FILE --at SECONDS] [--check-content] [--autoplay] [--fixed-clock] [--fps]\n" +
        "                   [--reset-quality] [--record FILE | --replay FILE] [--language en|zh] [--help]";

    /// <summary>The outcome: options to run, a request for help or the version, or an error message.</summary>
    public sealed record Result(DesktopOptions? Options, string? Error, ParseResult Parsed)
    {
        /// <summary>--help or --version: print through <see cref="Parsed"/> and exit.</summary>
        public bool IsHelp => Options == null && Error == null;
    }

    /// <summary>
    /// These option objects are registered in Command and also serve as the keys Parse reads values
    /// back with, so a new flag needs a field here, a place in Command's list and a read in Parse.
    /// The default means that leaving the flag out reads as the brawler.
    /// </summary>
    private static readonly Option<string> Game = new("--game") { Description = $"Which game: {GameTitles.Brawler} ({GameTitles.DisplayName(GameTitles.Brawler)}) or {GameTitles.Squad} ({GameTitles.DisplayName(GameTitles.Squad)}).", DefaultValueFactory = _ => GameTitles.Brawler };
    // Numbers are read as text and parsed here, so a bad one is told in plain words rather than as a .NET type.
    private static readonly Option<string?> Width = new("--width") { Description = $"Window width in pixels (default {Engine.Input.Screen.ReferenceWidth / 2})." };
    private static readonly Option<string?> Height = new("--height") { Description = $"Window height in pixels (default {Engine.Input.Screen.ReferenceHeight / 2})." };
    private static readonly Option<bool> Fullscreen = new("--fullscreen") { Description = "Start in full screen (F11 toggles)." };
    private static readonly Option<string?> Seed = new("--seed") { Description = "Seed of the game's random generator." };
    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Where saved data lives (default $XDG_DATA_HOME/brindlewick/<game> or ~/.local/share/brindlewick/<game>)." };
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window at 60 fixed frames a second; needs --seconds or --frames." };
    private static readonly Option<string?> Seconds = new("--seconds") { Description = "Seconds of game time to run (at most 24 hours), then save and exit." };
    private static readonly Option<string?> Frames = new("--frames") { Description = "Frames to run (at most 24 hours' worth), then save and exit." };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Save a screenshot to FILE (PNG) and exit; with --at, at that many seconds." };
    private static readonly Option<string?> At = new("--at") { Description = "Seconds of game time at which --screenshot is taken." };
    private static readonly Option<bool> CheckContent = new("--check-content") { Description = "Validate every data file and exit (1 lists the problems)." };

    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "The game plays itself through pointer and joystick input (a demo)." };
    private static readonly Option<bool> FixedClock = new("--fixed-clock") { Description = "The window's game advances 1/60 s a frame whatever the wall clock says, so a seeded --autoplay run plays the same each time." };
    private static readonly Option<string?> Language = new("--language") { Description = "Language of the game's texts: en (English) or zh (Simplified Chinese); default: the one chosen in the settings, else the system's locale (LC_ALL, LC_MESSAGES, LANG)." };
    private static readonly Option<bool> ReducedMotion = new("--reduced-motion") { Description = "No camera shake, hit flashes, stamp bounce or loading sweep for this run (the settings' switch, and the desktop's own preference, otherwise decide)." };
    private static readonly Option<string?> InterfaceScale = new("--interface-scale") { Description = "Size of the interface in percent for this run: 100, 125 or 150 (the settings decide otherwise)." };
    private static readonly Option<bool> Fps = new("--fps") { Description = "Show the frame rate and render quality in the top-left corner." };
    private static readonly Option<bool> ResetQuality = new("--reset-quality") { Description = "Start at full render quality, forgetting the lower quality a slow machine settled at in earlier runs." };

    private static readonly Option<string?> Record = new("--record") { Description = "Write a replay of the run (its input and time steps) to FILE; --replay plays it back." };
    private static readonly Option<string?> Replay = new("--replay") { Description = "Play the replay FILE: its saved data (in a scratch directory unless --data-dir is given), input and time steps; prints whether it matched the recording." };

    /// <summary>
    /// Builds a fresh root each time around the same shared option objects. The library's root
    /// command brings --help and --version itself, which is why they are not in the list.
    /// </summary>
    public static RootCommand Command()
    {
        var root = new RootCommand($"Brindlewick: {GameTitles.DisplayName(GameTitles.Brawler)} and {GameTitles.DisplayName(GameTitles.Squad)}.");
        foreach (var o in new Option[] { Game, Width, Height, Fullscreen, Seed, DataDir, Headless, Seconds, Frames, Screenshot, At, CheckContent, Autoplay, FixedClock, Fps, ResetQuality, Record, Replay, Language, ReducedMotion, InterfaceScale })
            root.Options.Add(o);
        return root;
    }

    /// <summary>
    /// The order of the checks decides which message a user with several mistakes sees. The
    /// environment function looks variables up by name; when it is null, the language and motion
    /// lookups use the process's own environment, and the data directory lookup is handed the null
    /// as it is.
    /// </summary>
    public static Result Parse(string[] args, Func<string, string?>? environment = null)
    {
        var parsed = Command().Parse(args);
        // A bare file option swallowed the next option: say what is missing, not what the stray value after it is.
        foreach (var file in new[] { Screenshot, Record, Replay })
            if (parsed.GetValue(file) is { } value && IsOption(value)) return Fail(parsed, $"{file.Name} needs a file name.");
        // Only the first of the library's errors is passed on. This test comes before the one for
        // help, so the code below can rely on arguments that parsed.
        if (parsed.Errors.Count > 0) return Fail(parsed, parsed.Errors[0].Message);
        // The root has no action of its own: only --help and --version set one, and they print and exit.
        if (parsed.Action != null) return new Result(null, null, parsed);

        // Each step reads its options and says what is wrong with them, or null.
        var game = parsed.GetValue(Game) ?? GameTitles.Brawler;
        // Must be settled before ResolveDataDir, which takes the game's name to work out the
        // directory.
        if (!GameTitles.IsKnown(game)) return Fail(parsed, $"--game must be brawler or squad, not '{game}'.");
        if (WindowSize(parsed, out int width, out int height) is { } badSize) return Fail(parsed, badSize);
        if (Whole(parsed, Seed, "a whole number", out int? seed) is { } badSeed) return Fail(parsed, badSeed);
        // Reads the three values one by one; whether they fit together is judged by the next two
        // checks, which also know about --headless, --replay and --screenshot.
        if (RunLength(parsed, out float? seconds, out int? frames, out float? at) is { } badLength) return Fail(parsed, badLength);
        bool headless = parsed.GetValue(Headless);
        var screenshot = parsed.GetValue(Screenshot);
        bool check = parsed.GetValue(CheckContent);
        var record = parsed.GetValue(Record);
        var replay = parsed.GetValue(Replay);
        if (RecordOrReplay(parsed, record, replay, headless, seconds != null || frames != null) is { } badReplay) return Fail(parsed, badReplay);
        // Comes after RecordOrReplay, so a headless replay given both --seconds and --frames is
        // told to drop them rather than to choose one. With --check-content this step is skipped,
        // while the checks above still apply.
        if (!check && WhatToRun(headless, replay != null, seconds, frames, screenshot, at) is { } badRun) return Fail(parsed, badRun);
        var language = parsed.GetValue(Language);
        if (language != null && !Languages.IsKnown(language)) return Fail(parsed, $"--language must be en or zh, not '{Shown.Cut(language)}'.");
        if (Scale(parsed, record != null, replay != null, out int scale) is { } badScale) return Fail(parsed, badScale);
        var dataDir = parsed.GetValue(DataDir);
        if (ResolveDataDir(game, dataDir, environment, out var resolved) is { } badDir) return Fail(parsed, badDir);

        // DataDir is filled in whether or not the flag was given, so DataDirGiven keeps the
        // difference, on which a replay's use of a scratch directory depends. The system's
        // language and motion preference travel beside the flags rather than merged into them, so
        // that the saved settings can still come in between.
        return new Result(new DesktopOptions
        {
            Game = game,
            Width = width,
            Height = height,
            Fullscreen = parsed.GetValue(Fullscreen),
            Seed = seed,
            DataDir = resolved,
            DataDirGiven = dataDir != null,
            Record = record,
            Replay = replay,
            Headless = headless,
            Seconds = seconds,
            Frames = frames,
            Screenshot = screenshot,
            At = at,
            CheckContent = check,
            Autoplay = parsed.GetValue(Autoplay),
            FixedClock = parsed.GetValue(FixedClock),
            Fps = parsed.GetValue(Fps),
            ResetQuality = parsed.GetValue(ResetQuality),
            Language = language,
            SystemLanguage = Languages.FromLocale(environment ?? Environment.GetEnvironmentVariable),
            ReducedMotion = parsed.GetValue(ReducedMotion),
            InterfaceScale = scale,
            SystemReducedMotion = Window.DesktopMotionPreference.ReducedMotion(environment ?? Environment.GetEnvironmentVariable),
        }, null, parsed);
    }

    /// <summary>
    /// Range faults are found after both numbers have been read, so a height that is not a number
    /// is reported before a width that is too small.
    /// </summary>
    private static string? WindowSize(ParseResult parsed, out int width, out int height)
    {
        width = height = 0;
        if (Whole(parsed, Width, "a whole number of pixels", out int? w) is { } badWidth) return badWidth;
        if (Whole(parsed, Height, "a whole number of pixels", out int? h) is { } badHeight) return badHeight;
        // Each side falls back on its own: --width 800 alone keeps the default height and does not
        // preserve the shape of the window.
        width = w ?? Engine.Input.Screen.ReferenceWidth / 2;
        height = h ?? Engine.Input.Screen.ReferenceHeight / 2;
        // Both limits are themselves allowed: 100 and 16384 pass, 99 and 16385 do not.
        if (width is < 100 or > 16384) return $"--width must be between 100 and 16384, not {width}.";
        if (height is < 100 or > 16384) return $"--height must be between 100 and 16384, not {height}.";
        return null;
    }

    private static string? Scale(ParseResult parsed, bool recording, bool replaying, out int scale)
    {
        // Zero stands for "not given", which leaves the size to the settings.
        scale = 0;
        if (parsed.GetValue(InterfaceScale) is not { } text) return null;
        var allowed = string.Join(", ", AccessSettings.InterfaceScales);
        // A trailing percent sign is accepted, so 125 and 125% mean the same. A number such as 110
        // parses but is refused because it is not in the list, the same list the message prints.
        if (!int.TryParse(text.TrimEnd('%'), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || Array.IndexOf(AccessSettings.InterfaceScales, n) < 0)
            return $"--interface-scale must be one of {allowed} (percent), not '{Shown.Cut(text)}'.";
        // Buttons sit elsewhere at another size, so the recorded presses must meet the saved scale the replay carries.
        if (replaying) return "--replay plays at the interface scale it recorded; drop --interface-scale.";
        // Any size is refused here, even one equal to the saved setting, because the flag is not
        // compared with the settings.
        if (recording) return "--record keeps the settings' interface scale, which the replay restores; choose the size in the settings, or drop --interface-scale.";
        scale = n;
        return null;
    }

    /// <summary>
    /// A value left null means the flag was not given, which the later checks tell apart from a
    /// given zero.
    /// </summary>
    private static string? RunLength(ParseResult parsed, out float? seconds, out int? frames, out float? at)
    {
        seconds = at = null;
        frames = null;
        if (parsed.GetValue(Seconds) is { } s)
        {
            if (SecondsFault("--seconds", s, out var v, allowZero: false) is { } bad) return bad;
            seconds = v;
        }
        if (parsed.GetValue(At) is { } a)
        {
            // Zero is fine here, as a screenshot may be taken right at the start, whereas a run of
            // zero seconds would do nothing.
            if (SecondsFault("--at", a, out var v, allowZero: true) is { } bad) return bad;
            at = v;
        }
        if (parsed.GetValue(Frames) is { } f)
        {
            // MaxFrames is 24 * 3600 * 60 = 5,184,000. Text that is no number, zero and anything
            // above the limit share one message, since it states the whole range.
            if (!int.TryParse(f, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1 || n > MaxFrames)
                return $"--frames must be between 1 and {MaxFrames} (24 hours at 60 frames a second), not '{Shown.Cut(f)}'.";
            frames = n;
        }
        return null;
    }

    private static string? RecordOrReplay(ParseResult parsed, string? record, string? replay, bool headless, bool runLengthGiven)
    {
        // Null means the flag is absent; a blank name was typed, for example as an empty pair of
        // quotes, and needs an answer of its own.
        if (record != null && string.IsNullOrWhiteSpace(record)) return "--record needs a file name.";
        if (replay != null && string.IsNullOrWhiteSpace(replay)) return "--replay needs a file name.";
        // The system's own word for writing over a directory is "access denied", which sends the player to the permissions.
        if (record != null && Directory.Exists(record)) return $"--record needs a file to write, and {Shown.Cut(record)} is a directory.";
        // The rules from here on concern a replay, so a plain run or a recording is done at this
        // point.
        if (replay == null) return null;
        if (record != null) return "give --record or --replay, not both.";
        if (parsed.GetValue(Autoplay)) return "--replay plays the recorded input; drop --autoplay.";
        // Looks at whether the flag was given and not at its value, so even the seed that was
        // recorded is refused.
        if (parsed.GetValue(Seed) != null) return "--replay takes its seed from the recording; drop --seed.";
        // Applies without a window; a replay in the window may still be cut short with --seconds
        // or --frames.
        if (headless && runLengthGiven) return "--headless --replay plays the whole recording; drop --seconds and --frames.";
        return null;
    }

    // A content check runs nothing, so only a run needs a length and a screenshot needs a window.
    private static string? WhatToRun(bool headless, bool replay, float? seconds, int? frames, string? screenshot, float? at)
    {
        if (seconds != null && frames != null) return "give --seconds or --frames, not both.";
        // Without a window nobody can close the game, so something has to end the run; a replay
        // ends with its recording. As this comes before the screenshot rule, --headless
        // --screenshot FILE on its own is first asked for a length.
        if (headless && !replay && seconds == null && frames == null) return "--headless needs --seconds S or --frames N (or --replay FILE).";
        if (headless && screenshot != null) return "--screenshot needs the window; drop --headless.";
        if (at != null && screenshot == null) return "--at goes with --screenshot FILE.";
        if (screenshot != null && string.IsNullOrWhiteSpace(screenshot)) return "--screenshot needs a file name.";
        return null;
    }

    private static string? ResolveDataDir(string game, string? dataDir, Func<string, string?>? environment, out string resolved)
    {
        // Gives the out parameter a value for the early return and the caught exceptions; Parse
        // does not use it when a message comes back.
        resolved = "";
        if (dataDir != null && string.IsNullOrWhiteSpace(dataDir)) return "--data-dir needs a directory.";
        // The exceptions listed below are turned into a message about the path; any other kind
        // passes through to the caller of Parse.
        try { resolved = DataDirectory.Resolve(game, dataDir, environment); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--data-dir '{dataDir}' is not a usable path: {e.Message}";
        }
        return null;
    }

    /// <summary>The longest run a flag may ask for: a day.</summary>
    public const float MaxSeconds = 24 * 3600;

    /// <summary>A day of frames at 60 a second.</summary>
    public const int MaxFrames = 24 * 3600 * 60;

    /// <summary>
    /// The shortest --seconds accepted, about 0.0167: 0.016 is refused and 0.02 passes.
    /// </summary>
    private const float OneFrame = 1f / 60f;

    /// <summary>
    /// Has three outcomes: flag absent gives a null value and no message, a good number gives the
    /// value, anything else gives a message.
    /// </summary>
    private static string? Whole(ParseResult parsed, Option<string?> option, string what, out int? value)
    {
        value = null;
        if (parsed.GetValue(option) is not { } text) return null;
        // Spaces around the number and a leading sign are accepted, so -5 is a valid seed, while
        // 1.5 and 1,000 are not. A number beyond the int range, such as 3000000000, fails here
        // too. The invariant culture makes the result the same under every system locale.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) { value = n; return null; }
        return $"{option.Name} must be {what}, not '{Shown.Cut(text)}'.";
    }

    /// <summary>
    /// Returns the message or null. The value is set even when the text is refused, so callers copy
    /// it only after a null.
    /// </summary>
    private static string? SecondsFault(string flag, string text, out float value, bool allowZero)
    {
        var shown = Shown.Cut(text);
        // The finite test is needed because NaN and Infinity parse as floats. NaN compares false
        // with everything, so it would slip past all the range checks below.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) || !float.IsFinite(value))
            return $"{flag} must be a number of seconds, not '{shown}'.";
        if (value < 0 || (value == 0 && !allowZero)) return $"{flag} must be a {(allowZero ? "number of seconds of 0 or more" : "positive number of seconds")}, not '{shown}'.";
        if (value > MaxSeconds) return $"{flag} must be at most {MaxSeconds} (24 hours), not '{shown}'.";
        // A run shorter than one frame would run none and still claim success.
        if (!allowZero && value < OneFrame) return $"{flag} must be at least one frame (1/60 s), not '{shown}'.";
        return null;
    }

    /// <summary>
    /// With no options and a message set, IsHelp is false, which keeps a failure apart from a
    /// request for help.
    /// </summary>
    private static Result Fail(ParseResult parsed, string message) => new(null, message, parsed);

    // A file option written bare takes the next option as its value ("--screenshot --at 3"); no file of ours is named like an option.
    private static bool IsOption(string value) => value.StartsWith("--", StringComparison.Ordinal);
}
