namespace Brindlewick.Gildmoor.Configs;

/// <summary>One level: the resources path of its template.</summary>
public sealed class LevelConfig
{
    /// <summary>Resources path of a level template whose root carries the level marker.</summary>
    public string path = "";
}
