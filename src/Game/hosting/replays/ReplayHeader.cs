namespace Brindlewick.Hosting.Replays;

/// <summary>The first chunk of a replay: what the run was, and the saved player data it started from.</summary>
public sealed record ReplayHeader
{
    public required string Game { get; init; }
    public required int Seed { get; init; }
    /// <summary>The playfield in pixels when the recording began.</summary>
    public required int ScreenWidth { get; init; }
    public required int ScreenHeight { get; init; }
    /// <summary>The window the playfield sat in, when the recording knew it (0 in older files: the playfield's own size).</summary>
    public int WindowWidth { get; init; }
    public int WindowHeight { get; init; }
    /// <summary>Whether the run loaded its scenes without the loading screen's waits (false in older files).</summary>
    public bool QuickLoad { get; init; }
    public required string ProgramVersion { get; init; }
    /// <summary>Hash of the shipped data files, so a replay over other levels says so.</summary>
    public required string ContentHash { get; init; }
    /// <summary>Null when the replay starts with the run; else the state at the level's start.</summary>
    public LevelStartState? LevelStart { get; init; }
    /// <summary>Every saved key and its value (int, float or string) at the start.</summary>
    public required IReadOnlyList<KeyValuePair<string, object>> PlayerData { get; init; }
}
