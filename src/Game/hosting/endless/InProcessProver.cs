namespace Brindlewick.Hosting.Endless;

/// <summary>Proves in this process: only where no game runs beside it (a bench, a test), since it takes over the runtime.</summary>
public sealed class InProcessProver : ILevelProver
{
    public IReadOnlyList<ProofRun> Prove(string game, string levelFile, int level, IReadOnlyList<KeyValuePair<string, object>> playerData,
        IReadOnlyList<int> seeds, CancellationToken cancel) =>
        LevelProof.Play(game, levelFile, level, playerData, seeds, cancel);
}
