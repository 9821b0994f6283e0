using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Content;

/// <summary>The brawler's own effects beside the shared library: a suit part clicking on, and a pick-up.</summary>
public static class BrawlerEffects
{
    public const string Activation = "SuitActivation";
    public const string Pickup = "Pickup";
    /// <summary>The soft sparkle round a store item while it waits.</summary>
    public const string Idle = "ItemIdle";
    /// <summary>Rays round the character when a store item reaches it.</summary>
    public const string Reach = "Reach";

    private static readonly ParticleSettings ActivationSettings = EffectPresets.Tinted(EffectPresets.HitSpark, Color.FromHex("#FFFFFF"), Color.FromHex("#5CE1FF"));
    private static readonly ParticleSettings IdleSettings = Idling();
    private static readonly ParticleSettings ReachSettings = Reaching();
    private static readonly ParticleSettings PickupSettings = EffectPresets.Tinted(EffectPresets.CoinBurst, Color.FromHex("#7CFF8A"), Color.FromHex("#2FE0C0"));

    /// <summary>A brawler effect or one of the shared <see cref="Effects"/>.</summary>
    public static ParticleEffect Create(string name, Transform? parent = null)
    {
        if (name != Activation && name != Pickup && name != Idle && name != Reach) return Effects.Create(name, parent);
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, keepWorldPose: false);
        var fx = o.AddComponent<ParticleEffect>();
        fx.Settings = name switch { Activation => ActivationSettings, Idle => IdleSettings, Reach => ReachSettings, _ => PickupSettings };
        return fx;
    }

    private static ParticleSettings Reaching()
    {
        var s = EffectPresets.Tinted(EffectPresets.GlowRays, Color.FromHex("#FFFFFF"), Color.FromHex("#7FEFFF"));
        s.Looping = false;
        s.PlayOnStart = false;
        s.RateOverTime = 0f;
        s.Duration = 0.4f;
        s.Bursts = [new ParticleBurst(0f, 16)];
        s.Radius = 1.1f;
        s.Lifetime = new(0.45f, 0.7f);
        return s;
    }

    private static ParticleSettings Idling()
    {
        var s = EffectPresets.Tinted(EffectPresets.GemTrail, Color.FromHex("#FFFFFF"), Color.FromHex("#FFE47A"));
        s.RateOverTime = 14f;
        s.Radius = 0.45f;
        s.Lifetime = new(0.6f, 1f);
        s.StartSpeed = new(0.1f, 0.4f);
        s.GravityModifier = -0.1f;
        s.StartSize = new(0.05f, 0.1f);
        return s;
    }
}
