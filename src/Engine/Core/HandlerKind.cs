namespace Brindlewick.Engine;

/// <summary>A small number per handler interface, so an object keeps its handler lists in a plain array.</summary>
internal static class HandlerKind
{
    private static int s_next;

    internal static int Next() => Interlocked.Increment(ref s_next) - 1;
}

internal static class HandlerKind<T> where T : class
{
    public static readonly int Id = HandlerKind.Next();
}
