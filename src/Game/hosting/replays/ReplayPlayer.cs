using Brindlewick.Content;
using Brindlewick.Engine;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Hosting.Replays;

/// <summary>
/// Plays a replay into a runtime: before each frame it hands in the recorded input and step (it is the
/// clock), and at each level end it checks the analytics and player data against what the recording saw.
/// A replay that starts at a later level first lets the game boot on its own, then puts back the
/// recorded state as the game scene comes up.
/// </summary>
public sealed class ReplayPlayer : IFrameObserver, IClock, IDisposable
{
    private const int MaxBootFrames = 60 * 60;
    private readonly ReplayFile _file;
    private readonly FrameCursor _cursor;
    private GameHost? _host;
    private AnalyticsDigest? _digest;
    private bool _playing;
    private float _step = 1f / 60f;
    private int _width, _height, _bootFrames, _marks;
    private bool _analyticsMatch = true, _playerDataMatch = true;
    private string? _firstDifference;

    public ReplayPlayer(ReplayFile file)
    {
        _file = file;
        _cursor = new FrameCursor(file.FrameBytes);
        _width = file.Header.ScreenWidth;
        _height = file.Header.ScreenHeight;
    }

    public ReplayFile File => _file;

    /// <summary>Recorded frames played so far.</summary>
    public int FramesPlayed { get; private set; }

    /// <summary>True once every recorded frame was played (or the boot never reached the level).</summary>
    public bool Finished => (_playing && OutOfFrames) || BootFailed;

    private bool OutOfFrames => _cursor.AtEnd || FramesPlayed >= _file.PlayableFrames;

    public bool BootFailed => !_playing && _bootFrames > MaxBootFrames;

    /// <summary>The frame (1-based) in which the first fault came, or null.</summary>
    public int? FaultFrame { get; private set; }
    public string? FaultText { get; private set; }

    /// <summary>Set once by the host that plays it.</summary>
    internal void Attach(GameHost host)
    {
        _host = host;
        if (_file.Header.LevelStart == null) Begin();
    }

    private void Begin()
    {
        _playing = true;
        _digest = new AnalyticsDigest(_host!.Analytics);
    }

    public float NextFrameSeconds() => _step;

    public void BeforeFrame(Runtime rt)
    {
        if (!_playing)
        {
            _bootFrames++;
            _step = 1f / 60f;
            if (rt.ActiveScene?.BuildIndex != GameScene.BuildIndex || _file.Header.LevelStart is not { } start) return;
            rt.Random.Restore(start.Random);
            rt.TimeState.Restore(start.Time);
            GameManager.RestoreGamesStarted(start.GamesStarted);
            Begin();
        }
        Boundary();
        if (OutOfFrames)
        {
            _step = 0f;
            return;
        }
        _cursor.Next();
        var f = _cursor.Frame;
        if (f.Screen is { } screen) (_width, _height) = screen;
        // The recorded playfield holds, whatever size a window would give it.
        rt.SetScreenSize(_width, _height);
        if (f.Shown is { } shown) _host!.Social.SetShown(shown);
        rt.Input.SetStick(f.Stick, f.Held);
        var samples = f.Samples;
        for (int i = 0; i < samples.Count; i++) rt.Input.Feed(samples[i]);
        _step = f.Step;
        FramesPlayed++;
    }

    public void InputTaken(Runtime rt) { }

    /// <summary>A fault in the played run (the first is what a crash replay is checked against).</summary>
    public string? NoteFault(Exception error)
    {
        if (FaultFrame == null && _playing)
        {
            FaultFrame = FramesPlayed;
            FaultText = error.ToString();
        }
        return null;
    }

    private void Boundary()
    {
        if (_digest?.Update() != true) return;
        var player = PlayerDataDigest.Of(_host!.Preferences);
        if (_marks < _file.LevelEnds.Count)
        {
            var mark = _file.LevelEnds[_marks];
            if (mark.Frame != FramesPlayed || mark.Analytics != _digest.Current())
                Differ(ref _analyticsMatch, $"level end {_marks + 1}: analytics differ (recorded after frame {mark.Frame}, played after {FramesPlayed})");
            if (mark.PlayerData != player) Differ(ref _playerDataMatch, $"level end {_marks + 1}: player data differ");
        }
        // A recording that stopped early may have stopped before it could mark this end.
        else if (_file.End != null) Differ(ref _analyticsMatch, $"a level ended after frame {FramesPlayed} that the recording never saw end");
        _marks++;
    }

    private void Differ(ref bool match, string what)
    {
        match = false;
        _firstDifference ??= what;
    }

    /// <summary>After the last frame: the last level end and the final digests are compared.</summary>
    public void Finish()
    {
        if (!_playing) return;
        Boundary();
        if (_marks < _file.LevelEnds.Count)
            Differ(ref _analyticsMatch, $"the recording saw {_file.LevelEnds.Count} level ends, the replay {_marks}");
        if (_file.End is { Analytics: { } analytics, PlayerData: { } player })
        {
            if (analytics != _digest!.Current()) Differ(ref _analyticsMatch, "the analytics at the end differ");
            if (player != PlayerDataDigest.Of(_host!.Preferences)) Differ(ref _playerDataMatch, "the player data at the end differ");
        }
    }

    /// <summary>True when everything the recording saw was seen again (and a recorded fault came back in its frame).</summary>
    public bool Matches => _analyticsMatch && _playerDataMatch && !BootFailed &&
        (_file.Fault == null || FaultFrame == _file.Fault.Frame);

    /// <summary>The one line printed at the end of a replay.</summary>
    public string Summary()
    {
        var b = new System.Text.StringBuilder();
        b.Append($"Replayed {_file.Header.Game}: {FramesPlayed} of {_file.FrameCount} frames, ");
        b.Append($"{_digest?.LevelsStarted ?? 0} levels started, {_digest?.LevelsFinished ?? 0} finished; ");
        if (BootFailed) return b.Append("the game never reached the level the replay starts at.").ToString();
        b.Append(_analyticsMatch ? "analytics match" : "analytics differ").Append(", ");
        b.Append(_playerDataMatch ? "player data match" : "player data differ");
        if (_file.Fault is { } fault)
            b.Append(FaultFrame == fault.Frame ? $"; the recorded fault came back in frame {fault.Frame}"
                : FaultFrame is { } f ? $"; a fault came in frame {f}, the recorded one in frame {fault.Frame}"
                : $"; the recorded fault (frame {fault.Frame}) did not come back");
        else if (FaultFrame is { } f) b.Append($"; a fault the recording did not have came in frame {f}");
        if (_file.End == null)
        {
            b.Append(" (the recording stopped early");
            if (_file.CutAt is { } cut) b.Append($", cut off inside the record at byte {cut}");
            b.Append(_file.LevelEnds.Count > 0
                ? $": played and compared up to its last level end, level end {_file.LevelEnds.Count} after frame {_file.LevelEnds[^1].Frame})"
                : ": it holds no level end to compare)");
        }
        if (_firstDifference != null) b.Append($" (first: {_firstDifference})");
        return b.Append('.').ToString();
    }

    public void Dispose() => _digest?.Dispose();
}
