/*
 * Holds the particle settings of the effects as static presets, each built once and handed out as
 * the same instance on every read. Strikes, trails and simple bursts come from private factories
 * that fill in what their family shares; the others are written out in full. Static initialisers
 * run from top to bottom, so the curves and Burn must stay above the presets that read them, and
 * Confetti above ConfettiWarm, or they would still be null when used. StrikeFlash is a method
 * instead, because its colour differs per effect.
 */
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Content;

/// <summary>Particle settings of the game's effects. Shared: clone before changing one.</summary>
public static class EffectPresets
{
    /// <summary>
    /// Size factors over a particle's life, with time running from 0 to 1. A coin of start size 0.2
    /// appears at 0.08, swells to 0.22 at 15% of its life and shrinks to nothing.
    /// </summary>
    private static readonly ParticleCurve PopShrink = new(new CurveKey(0f, 0.4f), new CurveKey(0.15f, 1.1f), new CurveKey(1f, 0f));
    private static readonly ParticleCurve Grow = new(new CurveKey(0f, 0.5f), new CurveKey(1f, 1.6f));
    /// <summary>
    /// Grows fast to 1.3 in the first quarter of the life, then slowly to 1.6. It does not shrink
    /// again, so the colour fade has to make the flash vanish.
    /// </summary>
    private static readonly ParticleCurve Flash = new(new CurveKey(0f, 0.6f), new CurveKey(0.25f, 1.3f), new CurveKey(1f, 1.6f));
    private static readonly ParticleCurve Taper = new(new CurveKey(0f, 1f), new CurveKey(1f, 0.1f));
    // Yellow core burning through orange to red as it fades; the start colours give the core.
    private static readonly ParticleGradient Burn = new(
        new GradientKey(0f, Color.White), new GradientKey(0.3f, new Color(1f, 0.62f, 0.35f)),
        new GradientKey(0.65f, new Color(1f, 0.3f, 0.16f, 0.9f)), new GradientKey(1f, new Color(0.85f, 0.12f, 0.08f, 0f)));

    public static ParticleSettings HitSpark { get; } = Burst(18, new Color(1f, 0.95f, 0.5f), new Color(1f, 0.55f, 0.1f), speed: new(4f, 8f), life: new(0.15f, 0.35f), size: new(0.08f, 0.16f), additive: true, drag: 3f, shape: EmitterShape.Sphere);

    /// <summary>
    /// The cap of 32 leaves room for two bursts of 14 at once, but not three. World space lets
    /// coins already thrown fly on when the emitter moves.
    /// </summary>
    public static ParticleSettings CoinBurst { get; } = new()
    {
        Duration = 0.3f, Bursts = [new ParticleBurst(0f, 14)], Lifetime = new(0.6f, 0.9f), StartSpeed = new(4f, 7f),
        SpreadAngle = 35f, GravityModifier = 1.6f, StartSize = new(0.18f, 0.26f), SizeOverLife = PopShrink,
        StartColorA = Color.FromHex("#FFE03A"), StartColorB = Color.FromHex("#FFC000"), AngularVelocity = new(-360f, 360f),
        ColorOverLife = ParticleGradient.FadeOut(Color.White, 0.75f), Blend = ParticleBlend.Alpha, MaxParticles = 32,
        SimulationSpace = ParticleSpace.World,
    };

    /// <summary>A fountain of coins thrown high out of a chest that bursts open.</summary>
    public static ParticleSettings ChestCoins { get; } = new()
    {
        Duration = 0.5f, Bursts = [new ParticleBurst(0f, 26), new ParticleBurst(0.12f, 14)], Lifetime = new(0.9f, 1.3f), StartSpeed = new(6f, 10f),
        SpreadAngle = 40f, GravityModifier = 2f, StartSize = new(0.5f, 0.7f), SizeOverLife = PopShrink,
        StartColorA = Color.FromHex("#FFF6B0"), StartColorB = Color.FromHex("#FFE45C"), AngularVelocity = new(-420f, 420f),
        ColorOverLife = ParticleGradient.FadeOut(Color.White, 0.8f), Blend = ParticleBlend.Alpha, MaxParticles = 48,
        SimulationSpace = ParticleSpace.World,
    };

    /// <summary>Soft golden motes rising around a chest that waits to be opened.</summary>
    public static ParticleSettings GlowRays { get; } = new()
    {
        Looping = true, PlayOnStart = true, Duration = 1f, Bursts = [new ParticleBurst(0f, 4)], RateOverTime = 10f, Lifetime = new(0.9f, 1.4f), StartSpeed = new(0.8f, 1.6f),
        Shape = EmitterShape.Cone, Radius = 0.9f, SpreadAngle = 8f, StartSize = new(0.35f, 0.6f), SizeOverLife = Taper,
        StartColorA = Color.FromHex("#FFF3B0"), StartColorB = Color.FromHex("#FFD23F"),
        ColorOverLife = ParticleGradient.FadeOut(new Color(1f, 1f, 1f, 0.7f), 0.4f), Blend = ParticleBlend.Additive, MaxParticles = 32,
        SimulationSpace = ParticleSpace.World,
    };

    /// <summary>Chunky shards of a broken box, tumbling down.</summary>
    public static ParticleSettings BoxShatter { get; } = new()
    {
        Duration = 0.3f, Bursts = [new ParticleBurst(0f, 22)], Lifetime = new(0.5f, 0.8f), StartSpeed = new(3f, 7f),
        Shape = EmitterShape.Sphere, Radius = 0.7f, GravityModifier = 2.2f, Drag = 1f, StartSize = new(0.2f, 0.42f), SizeOverLife = PopShrink,
        StartRotation = new(0f, 360f), AngularVelocity = new(-360f, 360f),
        StartColorA = Color.FromHex("#4CC9F0"), StartColorB = Color.FromHex("#FFFFFF"),
        ColorOverLife = ParticleGradient.FadeOut(Color.White, 0.7f), Blend = ParticleBlend.Alpha, MaxParticles = 32,
        SimulationSpace = ParticleSpace.World,
    };

    /// <summary>
    /// Slightly negative gravity lets the puff drift up while drag ends its outward push.
    /// BoxShatter uses these same settings for its sub-emitter, so a change here shows in both
    /// effects.
    /// </summary>
    public static ParticleSettings Dust { get; } = new()
    {
        Duration = 0.3f, Bursts = [new ParticleBurst(0f, 8)], Lifetime = new(0.4f, 0.7f), StartSpeed = new(0.6f, 1.4f),
        Shape = EmitterShape.Cone, Radius = 0.25f, SpreadAngle = 70f, Drag = 2f, GravityModifier = -0.05f,
        StartSize = new(0.25f, 0.4f), SizeOverLife = Grow, StartColorA = Color.FromHex("#F2E6D0"), StartColorB = Color.FromHex("#D9C7A8"),
        ColorOverLife = ParticleGradient.FadeOut(new Color(1f, 1f, 1f, 0.8f), 0.3f), MaxParticles = 24, SimulationSpace = ParticleSpace.World,
    };

    /// <summary>
    /// The burst of 12 is fed by 10 more per second for 0.6 s, about 18 particles in all against a
    /// cap of 40.
    /// </summary>
    public static ParticleSettings Smoke { get; } = new()
    {
        Duration = 0.6f, Bursts = [new ParticleBurst(0f, 12)], RateOverTime = 10f, Lifetime = new(0.8f, 1.3f), StartSpeed = new(0.8f, 1.8f),
        Shape = EmitterShape.Sphere, Radius = 0.3f, Drag = 1.5f, GravityModifier = -0.15f, StartSize = new(0.4f, 0.7f), SizeOverLife = Grow,
        StartRotation = new(0f, 360f), AngularVelocity = new(-40f, 40f),
        StartColorA = Color.FromHex("#B8B8C8"), StartColorB = Color.FromHex("#8E8EA6"),
        ColorOverLife = ParticleGradient.FadeOut(new Color(1f, 1f, 1f, 0.85f), 0.4f), MaxParticles = 40, SimulationSpace = ParticleSpace.World,
    };

    /// <summary>
    /// PickStartColor gives a piece one of the two start colours rather than a mix. The second
    /// burst comes long before the first can die at 1.4 s, so 40 + 25 = 65 pieces fly together,
    /// under the cap of 80. ConfettiWarm is copied from this and follows its changes.
    /// </summary>
    public static ParticleSettings Confetti { get; } = new()
    {
        Duration = 0.5f, Bursts = [new ParticleBurst(0f, 40), new ParticleBurst(0.2f, 25)], Lifetime = new(1.4f, 2.2f),
        StartSpeed = new(5f, 9f), SpreadAngle = 40f, GravityModifier = 0.6f, Drag = 1.4f, StartSize = new(0.1f, 0.16f),
        StartRotation = new(0f, 360f), AngularVelocity = new(-540f, 540f), PickStartColor = true,
        StartColorA = Color.FromHex("#FF3D8B"), StartColorB = Color.FromHex("#2FD1FF"),
        ColorOverLife = ParticleGradient.FadeOut(Color.White, 0.8f), MaxParticles = 80, SimulationSpace = ParticleSpace.World,
    };

    /// <summary>Confetti's second colour pair, on a sibling emitter, so four colours fly together.</summary>
    public static ParticleSettings ConfettiWarm { get; } = Tinted(Confetti, Color.FromHex("#FFD21F"), Color.FromHex("#7CFF4F"));

    /// <summary>
    /// Replaces Burst's default 180 degree spread around +Y with 15 degrees around +Z, so the
    /// emitter's Z axis must point where the flash should go.
    /// </summary>
    public static ParticleSettings MuzzleFlash { get; } = Burst(6, new Color(1f, 0.95f, 0.6f), new Color(1f, 0.6f, 0.1f), speed: new(2f, 4f), life: new(0.05f, 0.1f), size: new(0.12f, 0.22f), additive: true, spread: 15f, direction: Vector3.UnitZ);

    // Strikes: a bright flash, a ring of shards, element colours.
    public static ParticleSettings GemStrike { get; } = Strike(Color.FromHex("#FF4FD8"), Color.FromHex("#8A5CFF"));
    public static ParticleSettings FireStrike { get; } = Strike(Color.FromHex("#FFC21F"), Color.FromHex("#FF3A0A"), gravity: -0.6f);
    /// <summary>
    /// Shards start at 6 to 12 instead of the default 4 to 8, with no gravity to bend their paths.
    /// </summary>
    public static ParticleSettings LightningStrike { get; } = Strike(Color.FromHex("#FFFFFF"), Color.FromHex("#3FD0FF"), speed: 12f);
    public static ParticleSettings IceStrike { get; } = Strike(Color.FromHex("#E6FBFF"), Color.FromHex("#5CC8FF"), gravity: 0.8f);

    /// <summary>
    /// One still particle that lives 0.16 s: size 1.1 is 0.66 at birth, 1.43 after 0.04 s and 1.76
    /// at the end. Each call returns new settings, so flashes share no object.
    /// </summary>
    public static ParticleSettings StrikeFlash(Color color) => new()
    {
        Duration = 0.1f, Bursts = [new ParticleBurst(0f, 1)], Lifetime = new(0.16f, 0.16f), StartSpeed = 0f, StartSize = 1.1f,
        SizeOverLife = Flash, StartColorA = color, StartColorB = color, ColorOverLife = ParticleGradient.FadeOut(Color.White, 0.2f),
        Blend = ParticleBlend.Additive, MaxParticles = 2,
    };

    // Trails: world-space streams along the limbs while a strike lasts.
    public static ParticleSettings GemTrail { get; } = Trail(Color.FromHex("#FF7BE5"), Color.FromHex("#A97BFF"));
    public static ParticleSettings FireTrail { get; } = Flame(Trail(Color.FromHex("#FFE45C"), Color.FromHex("#FFC83A"), gravity: -0.8f));
    /// <summary>
    /// Jitter is the top of the random start speed: 2.5 over at most 0.35 s lets sparks stray about
    /// 0.9 units, against 0.14 with the default.
    /// </summary>
    public static ParticleSettings LightningTrail { get; } = Trail(Color.FromHex("#FFFFFF"), Color.FromHex("#49D6FF"), jitter: 2.5f);
    public static ParticleSettings IceTrail { get; } = Trail(Color.FromHex("#F0FDFF"), Color.FromHex("#7FD8FF"), gravity: 0.3f);

    /// <summary>
    /// Throws 26 shards at once and 10 more at 0.06 s, before the first can die at 0.25 s, so all
    /// 36 are alive together under the cap of 48. The given speed is the upper bound and half of it
    /// the lower.
    /// </summary>
    private static ParticleSettings Strike(Color a, Color b, float gravity = 0f, float speed = 8f) => new()
    {
        Duration = 0.2f, Bursts = [new ParticleBurst(0f, 26), new ParticleBurst(0.06f, 10)], Lifetime = new(0.25f, 0.5f),
        StartSpeed = new(speed * 0.5f, speed), Shape = EmitterShape.Sphere, Radius = 0.2f, Drag = 4f, GravityModifier = gravity,
        StartSize = new(0.12f, 0.26f), SizeOverLife = PopShrink, StartRotation = new(0f, 360f), AngularVelocity = new(-300f, 300f),
        StartColorA = a, StartColorB = b, ColorOverLife = ParticleGradient.FadeOut(Color.White, 0.5f),
        Blend = ParticleBlend.Additive, MaxParticles = 48, SimulationSpace = ParticleSpace.World,
    };

    /// <summary>
    /// Emits for as long as it plays, so the cap must cover rate times longest life: 70 x 0.35 is
    /// about 25 of 40. World space leaves the particles behind a moving limb, which draws the
    /// streak.
    /// </summary>
    private static ParticleSettings Trail(Color a, Color b, float gravity = 0f, float jitter = 0.4f) => new()
    {
        Looping = true, Duration = 1f, RateOverTime = 70f, Lifetime = new(0.2f, 0.35f), StartSpeed = new(0f, jitter),
        Shape = EmitterShape.Sphere, Radius = 0.06f, GravityModifier = gravity, StartSize = new(0.1f, 0.18f), SizeOverLife = Taper,
        StartColorA = a, StartColorB = b, ColorOverLife = ParticleGradient.FadeOut(Color.White, 0.3f),
        Blend = ParticleBlend.Additive, MaxParticles = 40, SimulationSpace = ParticleSpace.World,
    };

    /// <summary>
    /// Changes the given settings in place and returns the same object. Pass only freshly made
    /// ones, as FireTrail does with Trail's result; a shared preset would change for all its users.
    /// </summary>
    private static ParticleSettings Flame(ParticleSettings s)
    {
        s.ColorOverLife = Burn;
        // The longer life raises the live count to about 70 x 0.45 = 32, still under Trail's cap
        // of 40.
        s.Lifetime = new(0.3f, 0.45f);
        s.StartSize = new(0.15f, 0.24f);
        return s;
    }

    /// <summary>
    /// The cap is twice the count, so a second burst fits while the first is alive: 6 particles get
    /// 12 places. A null direction means +Y, as Vector3.UnitY is no compile-time constant and
    /// cannot be the default itself.
    /// </summary>
    private static ParticleSettings Burst(int count, Color a, Color b, FloatRange speed, FloatRange life, FloatRange size, bool additive,
        float drag = 0f, EmitterShape shape = EmitterShape.Point, float spread = 180f, Vector3? direction = null) => new()
    {
        Duration = 0.2f, Bursts = [new ParticleBurst(0f, count)], Lifetime = life, StartSpeed = speed, StartSize = size,
        Shape = shape, Radius = 0.05f, SpreadAngle = spread, Direction = direction ?? Vector3.UnitY, Drag = drag,
        SizeOverLife = Taper, StartColorA = a, StartColorB = b, ColorOverLife = ParticleGradient.FadeOut(Color.White, 0.5f),
        Blend = additive ? ParticleBlend.Additive : ParticleBlend.Alpha, MaxParticles = count * 2,
    };

    /// <summary>A copy of a preset with its start colours replaced.</summary>
    internal static ParticleSettings Tinted(ParticleSettings s, Color a, Color b)
    {
        // Without the clone, ConfettiWarm would recolour Confetti too, since both would be one
        // object.
        var c = s.Clone();
        c.StartColorA = a;
        c.StartColorB = b;
        return c;
    }
}
