using System.Numerics;

namespace Brindlewick.Engine.Physics;

/// <summary>An axis-aligned box in world space.</summary>
public readonly record struct Aabb(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;
    public Vector3 Size => Max - Min;

    public bool Overlaps(in Aabb o) =>
        Min.X <= o.Max.X && Max.X >= o.Min.X &&
        Min.Y <= o.Max.Y && Max.Y >= o.Min.Y &&
        Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;

    /// <summary>This box grown by <paramref name="margin"/> on every side.</summary>
    public Aabb Expanded(float margin) => new(Min - new Vector3(margin), Max + new Vector3(margin));

    /// <summary>The box swept along <paramref name="delta"/>.</summary>
    public Aabb Swept(Vector3 delta) => new(Vector3.Min(Min, Min + delta), Vector3.Max(Max, Max + delta));
}
