namespace Brindlewick.Content;

/// <summary>The two games of the shell and their shown names.</summary>
public static class GameTitles
{
    public const string Brawler = "brawler";
    public const string Squad = "squad";

    /// <summary>The games that can be chosen at launch.</summary>
    public static readonly string[] Games = [Brawler, Squad];

    public static bool IsKnown(string game) => game is Brawler or Squad;

    /// <summary>The string-table key of the game's shown name.</summary>
    public static string TitleKey(string game) => game == Squad ? "game.squad" : "game.brawler";

    /// <summary>The English name, for the command line's help and the window title.</summary>
    public static string DisplayName(string game) => game == Squad ? "Squad Storm" : "Suit Smash";
}
