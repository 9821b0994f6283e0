namespace Brindlewick.Gildmoor.Configs;

/// <summary>The sound table: one record per sound identifier.</summary>
public sealed class AudioConfigs
{
    public AudioConfig[] configs = [];
}
