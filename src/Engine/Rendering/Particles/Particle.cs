using System.Numerics;

namespace Brindlewick.Engine.Rendering;

/// <summary>One live particle, drawn as a camera-facing quad. Position and velocity are in the effect's simulation space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    /// <summary>Seconds since birth.</summary>
    public float Age;
    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;
    /// <summary>Current diameter in world units (start size × size-over-life).</summary>
    public float Size;
    public float StartSize;
    /// <summary>Current colour (start tint × colour-over-life).</summary>
    public Color Color;
    public Color StartColor;
    /// <summary>Spin of the quad about the view axis, degrees.</summary>
    public float Rotation;
    /// <summary>Degrees per second.</summary>
    public float AngularVelocity;

    /// <summary>Age / lifetime in 0..1.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
