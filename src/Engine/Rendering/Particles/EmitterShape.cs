namespace Brindlewick.Engine.Rendering;

/// <summary>Where particles are born and which way they leave.</summary>
public enum EmitterShape
{
    /// <summary>At the emitter, within the spread cone around the direction.</summary>
    Point,
    /// <summary>Inside a sphere of the radius, flying outward from its centre.</summary>
    Sphere,
    /// <summary>On a disc of the radius across the direction, within the spread cone.</summary>
    Cone,
    /// <summary>Inside a box of the box size, within the spread cone.</summary>
    Box,
}

/// <summary>The space particles live in once born.</summary>
public enum ParticleSpace
{
    /// <summary>Particles move with the effect's object.</summary>
    Local,
    /// <summary>Particles stay where they were born when the effect moves (trails).</summary>
    World,
}

public enum ParticleBlend
{
    /// <summary>Light adds up: sparks, flashes, glows.</summary>
    Additive,
    /// <summary>Ordinary transparency: smoke, dust, confetti, coins.</summary>
    Alpha,
}
