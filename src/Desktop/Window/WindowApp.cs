using Brindlewick.Content;
using Brindlewick.Desktop.Services;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;
using Brindlewick.Hosting.Replays;

namespace Brindlewick.Desktop.Window;

/// <summary>Runs the game in a window until the player quits; returns the exit code.</summary>
public static class WindowApp
{
    /// <summary>Plays the chosen game: 0 when the player quits or a run limit is reached, 1 for broken content, unusable saved data, a display that does not answer or a failed screenshot, 2 without a display.</summary>
    public static int Run(DesktopOptions options)
    {
        if (options.Replay == null) return Run(options, StartGame);
        using var setup = ReplaySetup.Open(options.Replay, options.DataDirGiven ? options.DataDir : null, Console.Error);
        if (setup == null) return 1;
        // The game keeps the recorded playfield; the window opens at the size it was played in (an older file knows
        // only the playfield), scaled down once open if the screen is smaller.
        var header = setup.File.Header;
        bool knowsWindow = header.WindowWidth > 0 && header.WindowHeight > 0;
        var replayed = options with
        {
            Game = header.Game, DataDir = setup.DataDirectory,
            Width = Math.Max(100, knowsWindow ? header.WindowWidth : header.ScreenWidth),
            Height = Math.Max(100, knowsWindow ? header.WindowHeight : header.ScreenHeight),
        };
        return Run(replayed, (host, o) => StartReplay(host, o, setup), fitToScreen: true);
    }

    /// <summary>
    /// Opens the window, starts the runtime through <paramref name="start"/> (given the open window, for its
    /// sound device), then drives it with a clamped real clock (a fixed one under --fixed-clock) until the window closes, the game quits,
    /// --frames or --seconds run out, or the --screenshot is written.
    /// </summary>
    // The title bar shows the game's name in the game's language, and switches with it.
    private static void FollowTitle(string game)
    {
        var texts = GameManager.Texts;
        void Title() => Raylib_cs.Raylib.SetWindowTitle(texts.Get(GameTitles.TitleKey(game)));
        Title();
        texts.LanguageChanged += Title;
    }

    internal static int Run(DesktopOptions options, Func<WindowHost, DesktopOptions, IDisposable> start, bool fitToScreen = false)
    {
        // Progress that could never be saved is refused before the window opens, as the headless run does.
        if (options.DataDir != null && DataDirectory.Prepare(options.DataDir) is { } unusable)
        {
            Console.Error.WriteLine(unusable);
            return 1;
        }
        StartupMarks.Mark("main");
        // Rasterising the font needs no window: it runs while the window opens.
        Text.GameFont.StartBaking(Text.GameFont.DefaultPath);
        // So is the music, which the game scene needs at once.
        GameMusic.Warm(options.Game);
        // With cores to spare, the game's code is compiled meanwhile too; a machine with two would only be slowed.
        if (Environment.ProcessorCount >= 4) JitWarmUp.Start(typeof(GameHost).Assembly, typeof(Runtime).Assembly, typeof(WindowApp).Assembly);
        // Checked while the window opens; the game's start then finds it done.
        ContentCheck.StartInBackground(ResourceFolder.Root);
        WindowHost host;
        try
        {
            host = WindowHost.Open(new WindowSettings
            {
                Width = options.Width, Height = options.Height, Fullscreen = options.Fullscreen, FitToScreen = fitToScreen,
                Title = GameTitles.DisplayName(options.Game),
            });
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine("brindlewick: " + e.Message);
            return e.ExitCode;
        }
        using (host)
        {
            IDisposable game;
            try { game = start(host, options); }
            catch (Exception e) when (StartFailure.Lines(e, options.DataDir, options.Record) is { } refused)
            {
                foreach (var line in refused) Console.Error.WriteLine(line);
                return 1;
            }
            StartupMarks.Mark("host");
            if (game is GameHost) FollowTitle(options.Game);
            int code;
            var player = (game as GameHost)?.Replay;
            using (game)
            {
                code = Loop(host, Runtime.Require(), options, player);
                if (player != null)
                {
                    if (player.Finished) player.Finish();
                    Console.WriteLine(player.Summary());
                    if (code == 0 && player.Finished && !player.Matches) code = 3;
                }
            }
            // Disposing saved the game: progress that never reached the disk is not a clean exit.
            if (game is GameHost { FlushError: { } flushError })
            {
                Console.Error.WriteLine(DataDirectory.Problem(options.DataDir ?? "", flushError));
                return 1;
            }
            return code;
        }
    }

    private static IDisposable StartGame(WindowHost host, DesktopOptions options)
    {
        var game = GameHost.Start(new GameHostOptions
        {
            Game = options.Game,
            DataDirectory = options.DataDir,
            Seed = options.Seed ?? 0,
            ScreenWidth = host.Playfield.Width,
            ScreenHeight = host.Playfield.Height,
            Clock = options.FixedClock ? new FixedClock() : new RealClock(),
            AudioBackend = host.AudioBackend,
            HapticSink = GamepadHaptics.Pulse,
            Autoplay = options.Autoplay,
            ShowFps = options.Fps,
            ResetQuality = options.ResetQuality,
            Language = options.Language,
            SystemLanguage = options.SystemLanguage,
            ReducedMotion = options.ReducedMotion,
            SystemReducedMotion = options.SystemReducedMotion,
            InterfaceScale = options.InterfaceScale,
            RecordPath = options.Record,
            WindowSize = () => (host.Width, host.Height),
            Endless = Hosting.Endless.EndlessOptions.ForThisProcess(),
            KeepAnalyticsEvents = false,
            // A window draws the loading screen before building the scene: waiting longer only delays the game.
            QuickLoad = true,
        });
        host.Runtime = game.Runtime;
        if (game.Pilot != null) host.Autopilot = game.DriveAutoplay;
        if (game.Endless != null) host.Holding = () => game.WaitingForLevel;
        return game;
    }

    private static IDisposable StartReplay(WindowHost host, DesktopOptions options, ReplaySetup setup)
    {
        var game = GameHost.Start(new GameHostOptions
        {
            Game = setup.File.Header.Game,
            DataDirectory = setup.DataDirectory,
            Replay = setup.File,
            AudioBackend = host.AudioBackend,
            HapticSink = GamepadHaptics.Pulse,
            ShowFps = options.Fps,
            KeepAnalyticsEvents = false,
        });
        host.Runtime = game.Runtime;
        host.Replaying = true;
        return game;
    }

    /// <summary>Set to 1, the window prints a line at each step of its start up to its first game frame, then exits (the startup bench).</summary>
    public const string StartupMarksVariable = StartupMarks.Variable;

    private static int Loop(WindowHost host, Runtime rt, DesktopOptions options, ReplayPlayer? player)
    {
        host.ScreenshotPath = options.Screenshot;
        host.ScreenshotAt = options.At ?? 0f;
        bool marks = StartupMarks.On, loadingMarked = false;
        var reloads = ReloadMarks.FromEnvironment();
        while (!host.ShouldClose && player?.Finished != true)
        {
            try { host.Frame(); }
            catch (Exception e) when (player != null && e is not (IOException or ContentException))
            {
                // The replayed run crashed as the recorded one may have: that is its finding, not ours.
                player.NoteFault(e);
                Console.Error.WriteLine($"The replayed run crashed in frame {player.FramesPlayed}: {e}");
                return 0;
            }
            catch (IOException e)
            {
                Console.Error.WriteLine("brindlewick: " + e.Message);
                return 1;
            }
            catch (ContentException e)
            {
                // A data file changed under the running game: the same lines as at start, not a crash.
                foreach (var p in e.Problems) Console.Error.WriteLine(ContentCheck.OneLine(p));
                return 1;
            }
            reloads?.After(host, rt);
            if (marks)
            {
                int scene = rt.ActiveScene?.BuildIndex ?? -1;
                if (!loadingMarked && scene == BootScene.BuildIndex && host.FramesShown > 0) { StartupMarks.Mark("loading"); loadingMarked = true; }
                if (scene == GameScene.BuildIndex) { StartupMarks.Mark("game"); return 0; }
            }
            if (host.ScreenshotWritten)
            {
                Console.WriteLine($"screenshot: {Path.GetFullPath(options.Screenshot!)}");
                return 0;
            }
            if (options.Frames is { } frames && rt.TimeState.FrameCount >= frames) return 0;
            if (options.Seconds is { } seconds && rt.TimeState.UnscaledTime >= seconds) return 0;
        }
        return 0;
    }
}
