using System.Numerics;

namespace Brindlewick.Engine.Physics;

/// <summary>Scene-wide physics settings and queries of the running game.</summary>
public static class Physics
{
    private static PhysicsWorld World => Runtime.Require().Module<PhysicsWorld>();

    /// <summary>Acceleration of falling bodies and simple-moved controllers.</summary>
    public static Vector3 Gravity { get => World.Gravity; set => World.Gravity = value; }

    /// <summary>Stops (or, with false, restores) every contact between two colliders: blocking and trigger calls.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (a == b) return;
        World.SetIgnored(a, b, ignore);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => World.IsIgnored(a, b);

    /// <summary>Adds every enabled collider overlapping the sphere to <paramref name="results"/> (not cleared first).</summary>
    public static void OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers = true)
    {
        ArgumentNullException.ThrowIfNull(results);
        World.OverlapSphere(center, radius, results, includeTriggers);
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>; triggers only when asked.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers = false) =>
        World.Raycast(origin, direction, maxDistance, out hit, includeTriggers);
}
