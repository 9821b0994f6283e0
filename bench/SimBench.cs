/*
 * Takes the first argument as the simulation's name and hands the rest to it through
 * SimRecording.SideBySide, returning that call's exit code, or 2 after a usage line when the name
 * is missing or unknown.
 */
namespace Brindlewick.Bench;

/// <summary>Whole-game simulation runs under autoplay, headless: <c>sim brawler</c> or <c>sim squad</c>.</summary>
public static class SimBench
{
    public static int Run(string[] args)
    {
        var game = args.Length > 0 ? args[0] : "";
        switch (game)
        {
            case "brawler": return SimRecording.SideBySide(game, () => SimBrawler.Run(args[1..]));
            case "squad": return SimRecording.SideBySide(game, () => SimSquad.Run(args[1..]));
            default:
                Console.Error.WriteLine("usage: dotnet run -c Release --project bench -- sim <brawler|squad>");
                return 2;
        }
    }
}
