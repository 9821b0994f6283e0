namespace Brindlewick.Gildmoor.Configs;

/// <summary>The colour themes, one per level in turn.</summary>
public sealed class ColorThemeConfigs
{
    public ColorThemeConfig[] configs = [];
}
