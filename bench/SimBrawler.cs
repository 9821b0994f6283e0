namespace Brindlewick.Bench;

/// <summary>The brawler game played headless under autoplay on its heaviest level.</summary>
internal static class SimBrawler
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("sim brawler: not built yet");
        return 1;
    }
}
