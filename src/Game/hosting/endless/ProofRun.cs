namespace Brindlewick.Hosting.Endless;

/// <summary>One play of a level by the pilot: its seed, whether it won, and the level's time in game seconds.</summary>
public readonly record struct ProofRun(int Seed, bool Won, float Seconds);
