using Brindlewick.Engine;

namespace Brindlewick.Hosting.Replays;

/// <summary>
/// What a replay that starts at a level (not at the run's start) needs put back once its own game scene
/// is up: the random generator, the clock, and how many games the shell has started.
/// </summary>
public sealed record LevelStartState(GameRandomState Random, TimeSnapshot Time, int GamesStarted);
