namespace Brindlewick.Content;

/// <summary>One fault in a data file: the file (relative to Resources), the field and the reason.</summary>
public sealed record ContentProblem(string File, string Field, string Reason)
{
    // An empty field name (a key "" in the file) is shown as the empty text it is.
    public override string ToString() => $"{File}: {(Field.Length == 0 ? "\"\"" : Field)}: {Reason}";
}

/// <summary>A data file the game needs is broken; the message lists every problem found.</summary>
public sealed class ContentException(IReadOnlyList<ContentProblem> problems)
    : Exception(string.Join(Environment.NewLine, problems))
{
    public IReadOnlyList<ContentProblem> Problems { get; } = problems;
}
