using System.Numerics;

namespace Brindlewick.Engine.Physics;

/// <summary>
/// Working lists for character controller moves, one set per world. Sharing them lets their
/// capacity settle after a few frames; lists kept per controller kept growing for minutes as
/// each controller in turn met its own busiest spot.
/// </summary>
internal sealed class MoveScratch
{
    public readonly List<Collider> Near = new();
    public readonly List<MoveScratch.Hit> Touched = new();
    public readonly List<MoveScratch.Hit> StepTouched = new();
    /// <summary>Hits being reported; a stack, since a handler may move a controller again.</summary>
    public readonly List<MoveScratch.Hit> Report = new();

    /// <summary>A collider touched during a move.</summary>
    public struct Hit
    {
        public Collider Collider;
        public Vector3 Point, Normal;
    }
}
