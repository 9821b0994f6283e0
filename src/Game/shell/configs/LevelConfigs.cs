namespace Brindlewick.Gildmoor.Configs;

/// <summary>The level list, in play order.</summary>
public sealed class LevelConfigs
{
    public LevelConfig[] configs = [];
}
