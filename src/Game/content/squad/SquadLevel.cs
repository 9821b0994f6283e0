namespace Brindlewick.Content;

/// <summary>What stands where in one squad arena, centred on the origin.</summary>
public sealed class SquadLevel
{
    public float Width { get; init; }
    public float Depth { get; init; }
    public IReadOnlyList<BoxItem> Boxes { get; init; } = [];
    public IReadOnlyList<Marker> Chests { get; init; } = [];
    public IReadOnlyList<BotItem> Bots { get; init; } = [];
    public required BotItem Boss { get; init; }
    /// <summary>The player's starting squad; none keeps the leader's own single fighter where the scene put it.</summary>
    public SquadStartItem? Start { get; init; }
    public IReadOnlyList<HoleItem> Holes { get; init; } = [];
    public IReadOnlyList<WaterArea> Water { get; init; } = [];
    public IReadOnlyList<BackgroundItem> Background { get; init; } = [];
}
