using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Engine.Services;
using Brindlewick.Engine.Services.InMemory;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Hosting.Replays;

/// <summary>
/// Keeps every frame's time step and input as the runtime takes them in. It always holds the frames since
/// the current level's game scene came up (or since the run began, for the first level), with the player
/// data, random state and clock of that moment, so a fault can leave a replay that starts there. With a
/// file it also writes the whole run, flushed at every level end.
/// </summary>
public sealed class ReplayRecorder : IFrameObserver, IDisposable
{
    /// <summary>Most bytes kept in memory for a level; at one to a few bytes a frame that is hours of play.</summary>
    public const int MemoryCapBytes = 4 << 20;

    private readonly RecordingAnalyticsSdk _analytics;
    private readonly IPreferences _preferences;
    private readonly DesktopSocialSdk _social;
    private readonly string _game;
    private readonly bool _quickLoad;
    private readonly int _seed;
    private readonly string _resourceRoot;
    private readonly string? _crashDataDirectory;
    private readonly FrameLog _log;
    private readonly Runtime _runtime;

    private readonly Stream? _stream;
    private readonly ReplayWriter? _file;
    // Set when a write to the file failed (a full disk): the file stops there, the game and the in-memory level go on.
    private bool _fileFailed;
    private readonly AnalyticsDigest? _fileDigest;
    private int _fileFrames, _flushedBytes, _flushedFrames;

    private AnalyticsDigest _segmentDigest;
    private LevelStartState? _segmentStart;
    private List<KeyValuePair<string, object>> _segmentPlayerData;
    private int _segmentWidth, _segmentHeight;
    private readonly List<LevelEndMark> _segmentEnds = new();
    private readonly List<PlayedLevel> _segmentLevels = new();
    private bool _segmentLost;

    private readonly Func<(int Width, int Height)>? _windowSize;
    private Scene? _lastScene;
    private int _activations;
    private int _shownReports;
    private int _notedFrame = -1;
    private string? _note;
    private bool _closed;

    /// <param name="recordPath">The file to write the whole run to, or null.</param>
    /// <param name="crashDataDirectory">Where faults leave replays (its replays/ folder), or null for none.</param>
    /// <param name="openFile">Opens the file to record to (tests hand in a disk that fills up); a new file by default.</param>
    internal ReplayRecorder(GameHost host, string? recordPath, string? crashDataDirectory, Func<string, Stream>? openFile = null)
    {
        _analytics = host.Analytics;
        _preferences = host.Preferences;
        _social = host.Social;
        _game = host.Game;
        _seed = host.Options.Seed;
        _quickLoad = host.Options.QuickLoad;
        _windowSize = host.Options.WindowSize;
        _resourceRoot = host.Options.ResourceRoot ?? ResourceFolder.Root;
        _crashDataDirectory = crashDataDirectory;
        var rt = _runtime = host.Runtime;
        _log = new FrameLog(64 << 10, MemoryCapBytes, rt.ScreenWidth, rt.ScreenHeight);
        _segmentWidth = rt.ScreenWidth;
        _segmentHeight = rt.ScreenHeight;
        _segmentPlayerData = PlayerDataDigest.Entries(_preferences);
        _segmentDigest = new AnalyticsDigest(_analytics);
        _shownReports = _social.ShownReports;
        if (recordPath != null)
        {
            RecordPath = recordPath;
            // A bug replay kept under that name would otherwise be lost without a word.
            if (openFile == null && File.Exists(recordPath))
                Console.Error.WriteLine($"brindlewick: --record replaces the existing file {Shown.Cut(recordPath)}");
            _stream = openFile?.Invoke(recordPath) ?? new FileStream(recordPath, FileMode.Create, FileAccess.Write, FileShare.Read);
            _file = new ReplayWriter(_stream);
            var header = Header(null, _segmentPlayerData, _segmentWidth, _segmentHeight);
            WriteFile(header, static (r, h) => r._file!.Begin(h));
            _fileDigest = new AnalyticsDigest(_analytics);
        }
    }

    /// <summary>The file being written, or null.</summary>
    public string? RecordPath { get; }

    /// <summary>False once a write to the file failed and the file stopped.</summary>
    public bool FileWritable => _file != null && !_fileFailed;

    // A write that fails stops the file with one line; the run never dies of its recording. What reached the disk
    // plays up to its last level end. The write is a static call on its state: Boundary runs every frame, and a
    // closure there would cost its captures every frame, not just at a level end.
    private void WriteFile<T>(T state, Action<ReplayRecorder, T> write)
    {
        if (_file == null || _fileFailed) return;
        try
        {
            write(this, state);
            _stream!.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _fileFailed = true;
            Console.Error.WriteLine($"brindlewick: could not write the replay {Shown.Cut(RecordPath!)} ({e.Message}); recording stopped, and the file plays up to its last level end");
            CloseFile();
        }
    }

    private void CloseFile()
    {
        // Closing flushes what is buffered, which fails again on a full disk.
        try { _stream?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException) { }
    }

    public void BeforeFrame(Runtime rt)
    {
        if (_closed) return;
        Boundary();
        var scene = rt.ActiveScene;
        if (scene == _lastScene) return;
        _lastScene = scene;
        // The first level is kept from the run's start; every later one from its game scene coming up.
        if (scene?.BuildIndex == GameScene.BuildIndex && ++_activations >= 2) StartSegment(rt);
    }

    public void InputTaken(Runtime rt)
    {
        if (_closed) return;
        bool? shown = null;
        if (_social.ShownReports != _shownReports)
        {
            _shownReports = _social.ShownReports;
            shown = _social.LastShown;
        }
        var input = rt.Input;
        float step = rt.TimeState.UnscaledDeltaTime;
        if (_log.Append(step, input.FrameEvents, input.StickDirection, input.StickHeld, rt.ScreenWidth, rt.ScreenHeight, shown)) return;
        // Full: the file keeps everything, but this level can no longer be replayed from its start.
        FlushFile();
        _log.Reset();
        _flushedBytes = _flushedFrames = 0;
        _segmentLost = true;
        _log.Append(step, input.FrameEvents, input.StickDirection, input.StickHeld, rt.ScreenWidth, rt.ScreenHeight, shown);
    }

    // Between frames: a level that ended in the last frame is marked (and the file flushed).
    private void Boundary()
    {
        bool fileEnded = _fileDigest?.Update() == true;
        bool segmentEnded = _segmentDigest.Update();
        if (!fileEnded && !segmentEnded) return;
        var player = PlayerDataDigest.Of(_preferences);
        if (segmentEnded) _segmentEnds.Add(new LevelEndMark(_log.Frames, _segmentDigest.Current(), player));
        if (fileEnded && FileWritable)
        {
            FlushFile();
            var mark = new LevelEndMark(_fileFrames, _fileDigest!.Current(), player);
            WriteFile(mark, static (r, m) => r._file!.LevelEnd(m));
        }
    }

    private void StartSegment(Runtime rt)
    {
        FlushFile();
        _segmentStart = new LevelStartState(rt.Random.Capture(), rt.TimeState.Capture(), GameManager.NumberOfGamesStarted);
        _segmentPlayerData = PlayerDataDigest.Entries(_preferences);
        _segmentWidth = _log.Width;
        _segmentHeight = _log.Height;
        _log.Reset();
        _flushedBytes = _flushedFrames = 0;
        _segmentDigest.Dispose();
        _segmentDigest = new AnalyticsDigest(_analytics);
        _segmentEnds.Clear();
        _segmentLevels.Clear();
        _segmentLost = false;
    }

    private void FlushFile()
    {
        if (!FileWritable) return;
        int frames = _log.Frames - _flushedFrames;
        if (frames == 0) return;
        int from = _flushedBytes;
        WriteFile((frames, from), static (r, f) => r._file!.Frames(f.frames, r._log.Bytes[f.from..]));
        _fileFrames += frames;
        _flushedBytes = _log.Length;
        _flushedFrames = _log.Frames;
    }

    private ReplayHeader Header(LevelStartState? start, IReadOnlyList<KeyValuePair<string, object>> playerData, int width, int height)
    {
        var (windowWidth, windowHeight) = _windowSize?.Invoke() ?? (width, height);
        return new()
        {
            Game = _game, Seed = _seed, ScreenWidth = width, ScreenHeight = height, WindowWidth = windowWidth, WindowHeight = windowHeight, QuickLoad = _quickLoad,
            ProgramVersion = ContentHash.ProgramVersion, ContentHash = ContentHash.Of(_resourceRoot),
            LevelStart = start, PlayerData = playerData,
        };
    }

    /// <summary>A generated level was chosen (or the authored list played in its place): kept so a replay plays the same level.</summary>
    public void NoteLevel(int level, string? text)
    {
        if (_closed) return;
        var played = new PlayedLevel(level, text);
        _segmentLevels.Add(played);
        if (_file == null) return;
        _file.Level(played);
        _stream!.Flush();
    }

    /// <summary>
    /// A behaviour or callback threw: keeps a replay of the level so far beside the data and says where, for
    /// the error line. Faults within one frame share one replay.
    /// </summary>
    public string? NoteFault(Exception error)
    {
        if (_closed) return null;
        int frame = _runtime.TimeState.FrameCount;
        if (frame == _notedFrame) return _note;
        _notedFrame = frame;
        _note = Keep(error) is { } path ? $"(replay: {path})" : null;
        return _note;
    }

    /// <summary>The process is going down with <paramref name="error"/>: keeps what a fault keeps; the replay's path, or null.</summary>
    public string? NoteCrash(Exception error)
    {
        if (_closed) return null;
        var path = Keep(error);
        _closed = true;
        CloseFile();
        return path;
    }

    private string? Keep(Exception error)
    {
        var text = error.ToString();
        if (FileWritable)
        {
            FlushFile();
            var fault = new RecordedFault(_fileFrames, text);
            WriteFile(fault, static (r, f) => r._file!.Fault(f));
        }
        if (_crashDataDirectory == null) return null;
        if (_segmentLost)
        {
            Engine.Runtime.CurrentErrorLog.WriteLine($"brindlewick: no replay kept: this level ran past the {MemoryCapBytes >> 20} MiB of input kept in memory");
            return null;
        }
        return CrashReplays.Write(_crashDataDirectory, _game, stream => WriteLevel(stream, new RecordedFault(_log.Frames, text)));
    }

    /// <summary>
    /// Between frames: writes the level so far (from its start, as a crash would keep it) to <paramref name="path"/>,
    /// with the digests of now; false when the level ran past what memory keeps.
    /// </summary>
    public bool KeepLevel(string path)
    {
        if (_segmentLost) return false;
        Boundary();
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        WriteLevel(stream, null);
        return true;
    }

    private void WriteLevel(Stream stream, RecordedFault? fault)
    {
        var w = new ReplayWriter(stream);
        w.Begin(Header(_segmentStart, _segmentPlayerData, _segmentWidth, _segmentHeight));
        foreach (var level in _segmentLevels) w.Level(level);
        w.Frames(_log.Frames, _log.Bytes);
        foreach (var mark in _segmentEnds) w.LevelEnd(mark);
        if (fault != null)
        {
            // Stopped mid-frame: the digests of now would not be a frame's.
            w.Fault(fault);
            w.End(new RecordingEnd(_log.Frames, null, null));
        }
        else w.End(new RecordingEnd(_log.Frames, _segmentDigest.Current(), PlayerDataDigest.Of(_preferences)));
    }

    /// <summary>Ends the file with the final digests.</summary>
    public void Dispose()
    {
        if (_closed) return;
        Boundary();
        _closed = true;
        if (FileWritable)
        {
            FlushFile();
            var end = new RecordingEnd(_fileFrames, _fileDigest!.Current(), PlayerDataDigest.Of(_preferences));
            WriteFile(end, static (r, e) => r._file!.End(e));
        }
        CloseFile();
        _fileDigest?.Dispose();
        _segmentDigest.Dispose();
    }
}
