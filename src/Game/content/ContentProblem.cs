namespace Brindlewick.Content;

/// <summary>One fault in a data file: the file (relative to Resources), the field and the reason.</summary>
public sealed record ContentProblem(string File, string Field, string Reason)
{
    public override string ToString() => $"{File}: {Field}: {Reason}";
}

/// <summary>A data file the game needs is broken; the message lists every problem found.</summary>
public sealed class ContentException(IReadOnlyList<ContentProblem> problems)
    : Exception(string.Join(Environment.NewLine, problems))
{
    public IReadOnlyList<ContentProblem> Problems { get; } = problems;
}
