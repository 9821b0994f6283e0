namespace Brindlewick.Bench;

/// <summary>The squad game played headless under autoplay on its heaviest level.</summary>
internal static class SimSquad
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("sim squad: not built yet");
        return 1;
    }
}
