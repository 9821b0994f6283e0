namespace Brindlewick.Hosting.Replays;

/// <summary>What the recording saw at a level's end, after <see cref="Frame"/> frames: digests of the analytics so far and of the player data.</summary>
public readonly record struct LevelEndMark(int Frame, string Analytics, string PlayerData);

/// <summary>A fault the recording saw, during frame <see cref="Frame"/> (1-based).</summary>
public sealed record RecordedFault(int Frame, string Error);

/// <summary>How the recording ended: its frames, and digests of the analytics and player data then (null for a crash's tail, which stops mid-frame).</summary>
public sealed record RecordingEnd(int Frames, string? Analytics, string? PlayerData);

/// <summary>A level past the authored list as the recording played it: its counter and its file's text, or null when the authored list played in its place.</summary>
public sealed record PlayedLevel(int Level, string? Text);
