using Brindlewick.Gildmoor.Configs;

namespace Brindlewick.Content;

/// <summary>The configuration records of one game, as loaded from Resources/Configs.</summary>
public sealed class GameConfigs
{
    public required LevelConfigs Levels { get; init; }
    public required ColorThemeConfigs Themes { get; init; }
    public required AudioConfigs Audio { get; init; }
    public required UpgradeConfigs Upgrades { get; init; }
}
