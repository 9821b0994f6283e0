using System.Numerics;

namespace Brindlewick.Engine.Physics;

/// <summary>
/// Working lists for character controller moves, one set per world. Sharing them lets their
/// capacity settle after a few frames; lists kept per controller kept growing for minutes as
/// each controller in turn met its own busiest spot.
/// </summary>
internal sealed class MoveScratch
{
    // Sized for a squad's wide body in a crowd of shots, so even the busiest first move grows nothing.
    private const int Warm = 256;

    public readonly List<Collider> Near = new(Warm);
    public readonly List<MoveScratch.Hit> Touched = new(Warm);
    public readonly List<MoveScratch.Hit> StepTouched = new(Warm);
    /// <summary>Hits being reported; a stack, since a handler may move a controller again.</summary>
    public readonly List<MoveScratch.Hit> Report = new(Warm);

    /// <summary>A collider touched during a move.</summary>
    public struct Hit
    {
        public Collider Collider;
        public Vector3 Point, Normal;
    }
}
