namespace Brindlewick.Content;

/// <summary>What stands where on one brawler course; the course runs along +z from the garage at z = 0.</summary>
public sealed class BrawlerLevel
{
    public float Length { get; init; }
    public float Width { get; init; }
    public IReadOnlyList<GroundPiece> Ground { get; init; } = [];
    public IReadOnlyList<ObstacleItem> Obstacles { get; init; } = [];
    public IReadOnlyList<CoinRow> Coins { get; init; } = [];
    public IReadOnlyList<Marker> Wrenches { get; init; } = [];
    public IReadOnlyList<CollectibleItem> Collectibles { get; init; } = [];
    public IReadOnlyList<EnemyItem> Enemies { get; init; } = [];
    public required Marker Finish { get; init; }
    /// <summary>The guard who keeps a gate shut before the finish until it falls; none on the first courses.</summary>
    public GuardItem? Guard { get; init; }
    public required Marker LoadingSpot { get; init; }
    public required Marker Cannon { get; init; }
    public required Marker Target { get; init; }
    public IReadOnlyList<WaterArea> Water { get; init; } = [];
    public IReadOnlyList<BackgroundItem> Background { get; init; } = [];
}
