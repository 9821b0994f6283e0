namespace Brindlewick.Hosting.Endless;

/// <summary>Plays a level file with the pilot, once per seed, and tells how each play went.</summary>
public interface ILevelProver
{
    /// <summary>
    /// Plays <paramref name="levelFile"/> as level <paramref name="level"/> of <paramref name="game"/> with the saved data
    /// <paramref name="playerData"/>; stops early at the first loss, or empty-handed when <paramref name="cancel"/> fires.
    /// </summary>
    IReadOnlyList<ProofRun> Prove(string game, string levelFile, int level, IReadOnlyList<KeyValuePair<string, object>> playerData,
        IReadOnlyList<int> seeds, CancellationToken cancel);
}
