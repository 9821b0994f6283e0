namespace Brindlewick.Content;

/// <summary>The two games of the shell and their shown names.</summary>
public static class GameTitles
{
    public const string Brawler = "brawler";
    public const string Squad = "squad";

    /// <summary>The games that can be chosen at launch.</summary>
    public static readonly string[] Games = [Brawler, Squad];

    public static bool IsKnown(string game) => game is Brawler or Squad;

    /// <summary>The name on the loading screen.</summary>
    public static string DisplayName(string game) => game == Squad ? "Squad Storm" : "Suit Smash";
}
