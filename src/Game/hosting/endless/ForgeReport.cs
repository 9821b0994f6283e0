namespace Brindlewick.Hosting.Endless;

/// <summary>How the making of one level went: the attempts, the time spent making and proving, and the accepted plays.</summary>
public sealed record ForgeReport(int Level, bool Accepted, int Attempts, int RefusedByChecks, int RefusedByProof, double GenerateSeconds, double ProofSeconds,
    IReadOnlyList<ProofRun> WinningRuns, string? Problem);
