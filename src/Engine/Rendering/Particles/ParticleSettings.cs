using System.Numerics;

namespace Brindlewick.Engine.Rendering;

/// <summary>Everything that shapes a particle effect, as plain data. Presets share instances; clone before changing one.</summary>
public sealed class ParticleSettings
{
    /// <summary>Seconds of one emitter cycle.</summary>
    public float Duration { get; set; } = 1f;

    /// <summary>Starts a new cycle when one ends; otherwise emission stops after <see cref="Duration"/>.</summary>
    public bool Looping { get; set; }

    /// <summary>Plays on the effect's first frame.</summary>
    public bool PlayOnStart { get; set; }

    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; }

    public ParticleBurst[] Bursts { get; set; } = Array.Empty<ParticleBurst>();

    public FloatRange Lifetime { get; set; } = new(1f, 1f);

    /// <summary>World units per second at birth.</summary>
    public FloatRange StartSpeed { get; set; } = new(1f, 1f);

    /// <summary>Diameter at birth, world units.</summary>
    public FloatRange StartSize { get; set; } = new(0.2f, 0.2f);

    /// <summary>Start spin, degrees.</summary>
    public FloatRange StartRotation { get; set; } = new(0f, 0f);

    /// <summary>Spin speed, degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = new(0f, 0f);

    /// <summary>Each particle's start tint is drawn between these two colours.</summary>
    public Color StartColorA { get; set; } = Color.White;

    public Color StartColorB { get; set; } = Color.White;

    /// <summary>Pick exactly A or B instead of a blend between (confetti).</summary>
    public bool PickStartColor { get; set; }

    public EmitterShape Shape { get; set; } = EmitterShape.Point;

    /// <summary>Main direction of emission in the effect's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle in degrees of the cone directions are drawn from (0 = straight along the direction).</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Radius of the sphere and cone shapes.</summary>
    public float Radius { get; set; } = 0.1f;

    /// <summary>Size of the box shape.</summary>
    public Vector3 BoxSize { get; set; } = Vector3.One;

    /// <summary>Multiplies world gravity (9.81 down); negative floats up.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Share of velocity lost per second (0 = none).</summary>
    public float Drag { get; set; }

    /// <summary>Multiplies start size over normalised age.</summary>
    public ParticleCurve SizeOverLife { get; set; } = ParticleCurve.One;

    /// <summary>Multiplies the start tint over normalised age.</summary>
    public ParticleGradient ColorOverLife { get; set; } = ParticleGradient.White;

    public ParticleSpace SimulationSpace { get; set; } = ParticleSpace.Local;

    /// <summary>Live particles are capped here; the buffer is allocated once at this size.</summary>
    public int MaxParticles { get; set; } = 100;

    public ParticleBlend Blend { get; set; } = ParticleBlend.Alpha;

    /// <summary>Fixed seed for the effect's random draws; 0 takes one from the game's generator.</summary>
    public int Seed { get; set; }

    /// <summary>Longest a particle can live: what an effect needs after its last emission to finish.</summary>
    public float MaxLifetime => MathF.Max(Lifetime.Min, Lifetime.Max);

    /// <summary>A copy that can be changed without touching the original (curves and gradients are shared: they are immutable).</summary>
    public ParticleSettings Clone()
    {
        var c = (ParticleSettings)MemberwiseClone();
        c.Bursts = (ParticleBurst[])Bursts.Clone();
        return c;
    }
}
