namespace Brindlewick.Hosting.Endless;

/// <summary>How a game makes its levels past the authored list (see <see cref="EndlessLevels"/>).</summary>
public sealed class EndlessOptions
{
    public required ILevelProver Prover { get; init; }

    /// <summary>How long a level may take to be accepted from the start of its making; past it the authored list plays.</summary>
    public TimeSpan TimeLimit { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>The seed a save without one gets; null draws one.</summary>
    public int? LevelSeed { get; init; }

    public IReadOnlyList<int> ProofSeeds { get; init; } = LevelForge.DefaultProofSeeds;

    /// <summary>Attempts at one level before it gives up.</summary>
    public int MaxAttempts { get; init; } = 8;

    /// <summary>Where the one-line notices go (a refused file, a fallback); null is standard error.</summary>
    public TextWriter? Log { get; init; }

    /// <summary>Tests only: makes a level's text from (number, save seed, attempt) in place of the game's generator.</summary>
    public Func<int, int, int, string>? Generate { get; init; }

    /// <summary>Proofs in child processes of this executable, or null where this process cannot start one (a test host).</summary>
    public static EndlessOptions? ForThisProcess() => ChildProcessProver.ForThisProcess() is { } prover ? new EndlessOptions { Prover = prover } : null;
}
