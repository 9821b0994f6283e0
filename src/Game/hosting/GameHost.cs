using Brindlewick.Copperlane.Behaviours;
using Brindlewick.Autoplay;
using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Engine.Services.InMemory;
using Brindlewick.Engine.Audio;
using Brindlewick.Engine.Services;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting.Endless;
using Brindlewick.Hosting.Replays;

namespace Brindlewick.Hosting;

/// <summary>
/// Runs the game: builds the runtime, the services and the scenes, boots into the loading screen,
/// and steps frames. Tests and the headless run use its fixed clock; the window passes a real one.
/// </summary>
public sealed class GameHost : IDisposable
{
    private bool _disposed;
    private FileAnalyticsSdk? _analyticsFile;
    private DataDirectoryLock? _held;

    // The last host started and not yet disposed: the one a new start takes over from.
    private static GameHost? s_live;

    private GameHost(GameHostOptions options, Runtime runtime, IPreferences preferences, RecordingAnalyticsSdk analytics,
        RecordingHaptics haptics, DesktopSocialSdk social)
    {
        Options = options;
        Runtime = runtime;
        Preferences = preferences;
        Analytics = analytics;
        Haptics = haptics;
        Social = social;
        Input = new HostInput(runtime.Input);
        Pilot = options.Autoplay && options.Replay == null ? Pilot.For(options.Game) : null;
    }

    /// <summary>
    /// Starts a game; throws <see cref="ContentException"/> when any data file (any level or configuration) is broken, and
    /// <see cref="SavedDataException"/> when the data directory cannot be used (another copy of the game holds it, say).
    /// </summary>
    public static GameHost Start(GameHostOptions options)
    {
        // A replay runs the recorded game, seed and playfield, whatever else was asked.
        if (options.Replay is { } replayed) options = WithReplayedRun(options, replayed.Header);
        if (!GameTitles.IsKnown(options.Game))
            throw new ArgumentException($"Unknown game '{options.Game}' (expected {string.Join(" or ", GameTitles.Games)}).", nameof(options));

        // One runtime per process: a host left open by a caller ends here, saving its data and letting go of its
        // directory before this one takes it.
        s_live?.Dispose();
        Runtime.Current?.Dispose();
        GameManager.ResetStatics();

        var root = options.ResourceRoot ?? ResourceFolder.Root;
        ContentCheck.Require(root);
        var configs = ConfigFiles.Load(root, options.Game);
        var strings = StringTableFiles.Load(root);
        GameMusic.Warm(options.Game);
        if (options.Language != null && !Languages.IsKnown(options.Language))
            throw new ArgumentException($"Unknown language '{options.Language}' (expected {string.Join(" or ", Languages.All)}).", nameof(options));

        var dir = options.DataDirectory;
        // Held from before the saved files open until the host is disposed.
        var held = dir != null ? DataDirectoryLock.Hold(dir) : null;
        GameHost? host = null;
        try
        {
            IPreferences preferences = dir != null ? new FilePreferences(Path.Combine(dir, DataDirectory.PrefsFile)) : new RecordingPreferences();
            var repairs = preferences is FilePreferences file ? SavedValueRepair.Apply(file, file.FilePath, options.Game, configs.Upgrades) : [];
            foreach (var line in repairs) Engine.Runtime.CurrentErrorLog.WriteLine(line);
            if (options.ResetQuality) SettledQuality.Forget(preferences);
            var analyticsFile = dir != null ? new FileAnalyticsSdk(Path.Combine(dir, DataDirectory.AnalyticsFile)) : null;
            var analytics = new RecordingAnalyticsSdk(analyticsFile) { KeepEvents = options.KeepAnalyticsEvents };
            var haptics = new RecordingHaptics { Sink = options.HapticSink };
            var social = new DesktopSocialSdk();
            var services = new EngineServices
            {
                Preferences = preferences,
                Haptics = haptics,
                Analytics = analytics,
                Social = social,
                Reachability = options.Reachability ?? new FixedReachability(),
            };

            var player = options.Replay is { } replay ? new ReplayPlayer(replay) : null;
            if (player != null)
            {
                // The replay's saved data stands in for whatever the store held.
                PlayerDataDigest.Apply(player.File.Header.PlayerData, preferences);
                preferences.Save();
            }
            else if (dir == null && options.PlayerData is { } given) PlayerDataDigest.Apply(given, preferences);
            var endless = player == null && dir != null && options.ProofLevelFile == null ? options.Endless : null;
            // The save's seed of its generated levels is fixed before anything records the saved data.
            if (endless != null && SavedKeys.LevelSeed.Read(preferences) == 0)
                SavedKeys.LevelSeed.Write(preferences, endless.LevelSeed ?? Random.Shared.Next(1, int.MaxValue));
            var runtime = new Runtime(player ?? options.Clock ?? new FixedClock(options.FrameSeconds), services, options.Seed);
            host = new GameHost(options, runtime, preferences, analytics, haptics, social) { _analyticsFile = analyticsFile, _held = held, SavedValueRepairs = repairs };
            s_live = host;
            Gildmoor.Behaviours.ILevelSource? levels = null;
            if (options.ProofLevelFile is { } proofFile) levels = new FixedLevelSource(options.Game, proofFile);
            else if (endless != null) levels = host.Endless = new EndlessLevels(options.Game, dir!, configs, preferences, endless);
            else if (player != null && player.File.Levels.Count > 0)
                levels = new ReplayedLevels(options.Game, dir ?? Directory.CreateTempSubdirectory("brindlewick-replayed-levels-").FullName, player.File.Levels);
            runtime.SetScreenSize(options.ScreenWidth, options.ScreenHeight);
            host.AttachReplays(player);
            if (host.Endless != null && host.Recorder != null) host.Endless.Played += host.Recorder.NoteLevel;
            if (options.SceneLoadSeconds is { } load) runtime.SceneLoadSeconds = load;
            if (options.QuickLoad) runtime.SceneLoadSeconds = 0f;
            ResourceFolder.Root = root;
            runtime.Module<AudioModule>().Backend = options.AudioBackend;
            LevelTemplates.Register();
            SquadFighters.Register();
            var game = options.Game;
            Scenes.Register(BootScene.BuildIndex, "Boot", _ => BootScene.Build(game, configs, new BootTexts(strings, options.Language, options.SystemLanguage),
                new BootAccess(options.ReducedMotion, options.SystemReducedMotion, options.InterfaceScale), options.QuickLoad));
            Scenes.Register(GameScene.BuildIndex, game == GameTitles.Squad ? "SquadArena" : "BrawlerCourse", _ => GameScene.Build(game, configs, options.ShowFps, levels));
            Scenes.Load(BootScene.BuildIndex);
            if (options.PlantedFault is { } planted) PlantedFault.Plant(planted.Level, planted.Presses);
        }
        catch
        {
            if (host != null) host.Dispose();
            else held?.Dispose();
            throw;
        }
        // An unhandled exception ends the process without running finally blocks: save first.
        AppDomain.CurrentDomain.UnhandledException += host.OnFatalExit;
        AppDomain.CurrentDomain.ProcessExit += host.OnFatalExit;
        return host;
    }

    public GameHostOptions Options { get; }

    /// <summary>One line for each saved value that was unsound at start and now reads as the nearest sound one.</summary>
    public IReadOnlyList<string> SavedValueRepairs { get; private init; } = [];
    public Runtime Runtime { get; }
    public IPreferences Preferences { get; }

    /// <summary>Every analytics event, in order (also written to analytics.jsonl when there is a data directory).</summary>
    public RecordingAnalyticsSdk Analytics { get; }

    /// <summary>Every haptic pulse that passed the switch, in order.</summary>
    public RecordingHaptics Haptics { get; }

    /// <summary>The social SDK; <see cref="DesktopSocialSdk.SetShown"/> pauses and resumes the game.</summary>
    public DesktopSocialSdk Social { get; }

    public HostInput Input { get; }

    /// <summary>Records this run (always, when faults keep replays or a file was asked for), or null.</summary>
    public ReplayRecorder? Recorder { get; private set; }

    /// <summary>Plays a replay into this run, or null.</summary>
    public ReplayPlayer? Replay { get; private set; }

    private static GameHostOptions WithReplayedRun(GameHostOptions o, ReplayHeader h) => new()
    {
        Game = h.Game, DataDirectory = o.DataDirectory, Seed = h.Seed, ScreenWidth = h.ScreenWidth, ScreenHeight = h.ScreenHeight,
        FrameSeconds = o.FrameSeconds, ResourceRoot = o.ResourceRoot, AudioBackend = o.AudioBackend, HapticSink = o.HapticSink,
        Reachability = o.Reachability, ShowFps = o.ShowFps, ResetQuality = o.ResetQuality, SceneLoadSeconds = o.SceneLoadSeconds, QuickLoad = h.QuickLoad, Replay = o.Replay,
        PlantedFault = o.PlantedFault, KeepCrashReplays = false,
    };

    private void AttachReplays(ReplayPlayer? player)
    {
        if (player != null)
        {
            Replay = player;
            player.Attach(this);
            Runtime.Observer = player;
            Runtime.FaultNote = player.NoteFault;
            return;
        }
        bool crashes = (Options.KeepCrashReplays ?? true) && Options.DataDirectory != null;
        if (!crashes && Options.RecordPath == null) return;
        Recorder = new ReplayRecorder(this, Options.RecordPath, crashes ? Options.DataDirectory : null, Options.OpenRecordFile);
        Runtime.Observer = Recorder;
        Runtime.FaultNote = Recorder.NoteFault;
    }

    /// <summary>The levels made past the authored list, when <see cref="GameHostOptions.Endless"/> is on.</summary>
    public EndlessLevels? Endless { get; private set; }

    /// <summary>
    /// Whether the loading screen is up for a level still being made: the next frames would wait for it.
    /// A window keeps drawing and skips the game's frames until it is ready, so it answers meanwhile.
    /// </summary>
    public bool WaitingForLevel => Endless != null && GameManager.StartingLevel && Endless.StillMaking(GameManager.PlayerData.CurrentLevel);

    /// <summary>The autoplay pilot, when <see cref="GameHostOptions.Autoplay"/> is on.</summary>
    public Pilot? Pilot { get; }
    public TimeState Time => Runtime.TimeState;
    public string Game => Options.Game;

    /// <summary>Runs frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            DriveAutoplay();
            Runtime.Tick();
        }
    }

    /// <summary>Lets the autoplay pilot set this frame's input; the window calls it before each of its frames.</summary>
    public void DriveAutoplay() => Pilot?.Drive(Input);

    /// <summary>Runs as many fixed frames as cover <paramref name="seconds"/> of real time.</summary>
    public void Advance(float seconds)
    {
        float frame = Runtime.Clock is FixedClock f ? f.FrameSeconds : Options.FrameSeconds;
        Step(FramesFor(seconds, frame));
    }

    /// <summary>Whole frames needed to cover a duration (a hair of float error is forgiven).</summary>
    internal static int FramesFor(float seconds, float frameSeconds) =>
        seconds <= 0f ? 0 : (int)Math.Ceiling(seconds / frameSeconds - 1e-3);

    public T? Find<T>() where T : class => Engine.Find.ObjectOfType<T>();
    public List<T> FindAll<T>() where T : class => Engine.Find.ObjectsOfType<T>();

    /// <summary>Why the last <see cref="Flush"/> left saved data or analytics unwritten, or null when all reached the disk.</summary>
    public string? FlushError { get; private set; }

    /// <summary>Writes the saved data and the analytics buffer to disk.</summary>
    public void Flush()
    {
        Preferences.Save();
        Analytics.Sync();
        // The file services keep going after a failed write; the caller has to hear of it.
        string? error = null;
        if (Preferences is FilePreferences { LastSaveError: { } saveError } prefs)
            error = $"could not save {prefs.FilePath}: {saveError}";
        if (_analyticsFile is { PendingCount: > 0 } file)
            error = (error == null ? "" : error + "; ") + $"could not write {file.PendingCount} analytics events to {file.FilePath}";
        FlushError = error;
    }

    /// <summary>The process is going down (a crash, or an exit that skips Dispose): write what is in memory.</summary>
    internal void OnFatalExit(object? sender, EventArgs e)
    {
        if (_disposed) return;
        if (e is UnhandledExceptionEventArgs { ExceptionObject: Exception crash } && Recorder != null)
        {
            try
            {
                if (Recorder.NoteCrash(crash) is { } path)
                    Runtime.ErrorLog.WriteLine($"brindlewick: the game crashed ({crash.GetType().Name}: {crash.Message}); a replay of it is in {path}");
            }
            catch (Exception error) { Runtime.ErrorLog.WriteLine($"brindlewick: could not keep a replay of the crash: {error.Message}"); }
        }
        try { Flush(); }
        catch (Exception error) { Runtime.ErrorLog.WriteLine($"brindlewick: could not save before exiting: {error.Message}"); }
    }

    /// <summary>Flushes and ends the game.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        AppDomain.CurrentDomain.UnhandledException -= OnFatalExit;
        AppDomain.CurrentDomain.ProcessExit -= OnFatalExit;
        // A newer host may have taken over the process: its runtime and manager are not ours to end.
        bool current = Engine.Runtime.Current == Runtime;
        try
        {
            if (Runtime.Observer == Recorder) Runtime.Observer = null;
            Recorder?.Dispose();
            Replay?.Dispose();
        }
        catch (IOException error) { Runtime.ErrorLog.WriteLine($"brindlewick: could not finish the replay {Recorder?.RecordPath}: {error.Message}"); }
        try { Endless?.Dispose(); Flush(); }
        finally
        {
            _analyticsFile?.Dispose();
            _held?.Dispose();
            if (s_live == this) s_live = null;
            if (current)
            {
                Runtime.Dispose();
                GameManager.ResetStatics();
            }
        }
    }
}
