using Brindlewick.Gildmoor.Configs;

namespace Brindlewick.Content;

/// <summary>The configuration records of one game, as loaded from Resources/Configs.</summary>
public sealed class GameConfigs
{
    public required LevelConfigs Levels { get; init; }
    public required ColorThemeConfigs Themes { get; init; }
    public required AudioConfigs Audio { get; init; }
    public required UpgradeConfigs Upgrades { get; init; }
    /// <summary>What every win pays on top of the level's coins (none when left out).</summary>
    public WinBonusConfig WinBonus { get; init; } = new();
    /// <summary>How hard a level should be by its counter, for levels past the authored list.</summary>
    public DifficultyConfig Difficulty { get; init; } = new();
}
