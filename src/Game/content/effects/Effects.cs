/*
 * Turns an effect name into a scene object with a ParticleEffect on it. Create looks up the preset
 * through Settings, builds the root with Emitter and, for some names, adds one child emitter for a
 * flash, a second confetti colour pair or dust. The caller gets only the root; the child is
 * reached through its transform. The settings come from EffectPresets, whose presets are shared
 * between effects of the same name.
 */
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Content;

/// <summary>Builds the game's effects by name; play the returned root and its sub-emitters play with it.</summary>
public static class Effects
{
    /// <summary>
    /// Each string is both the key that Settings matches, case included, and the name of the scene
    /// object that Create makes.
    /// </summary>
    public const string HitSpark = "HitSpark";
    public const string CoinBurst = "CoinBurst";
    public const string Dust = "Dust";
    public const string Smoke = "Smoke";
    public const string Confetti = "Confetti";
    public const string MuzzleFlash = "MuzzleFlash";
    public const string GemStrike = "GemStrike";
    public const string FireStrike = "FireStrike";
    public const string LightningStrike = "LightningStrike";
    public const string IceStrike = "IceStrike";
    public const string GemTrail = "GemTrail";
    public const string FireTrail = "FireTrail";
    public const string LightningTrail = "LightningTrail";
    public const string IceTrail = "IceTrail";
    public const string ChestCoins = "ChestCoins";
    public const string GlowRays = "GlowRays";
    public const string BoxShatter = "BoxShatter";

    /// <summary>
    /// Settings reads this list only for its error message. A new effect needs a constant, an entry
    /// here and an arm in Settings; without the arm, Create throws even for a listed name.
    /// </summary>
    public static readonly string[] Names =
    [
        HitSpark, CoinBurst, Dust, Smoke, Confetti, MuzzleFlash,
        GemStrike, FireStrike, LightningStrike, IceStrike, GemTrail, FireTrail, LightningTrail, IceTrail, ChestCoins, GlowRays, BoxShatter,
    ];

    /// <summary>A new effect object named <paramref name="name"/> under <paramref name="parent"/> (or at the root), not playing.</summary>
    public static ParticleEffect Create(string name, Transform? parent = null)
    {
        // Settings runs before Emitter, so an unknown name throws before any scene object has been
        // made.
        var root = Emitter(name, parent, Settings(name));
        switch (name)
        {
            // The strikes share one flash shape and differ only in its colour. Names without a
            // case here stay a single emitter.
            case GemStrike: Emitter("Flash", root.Transform, EffectPresets.StrikeFlash(Color.FromHex("#FF9BEA"))); break;
            case FireStrike: Emitter("Flash", root.Transform, EffectPresets.StrikeFlash(Color.FromHex("#FFB23A"))); break;
            case LightningStrike: Emitter("Flash", root.Transform, EffectPresets.StrikeFlash(Color.FromHex("#BFF3FF"))); break;
            case IceStrike: Emitter("Flash", root.Transform, EffectPresets.StrikeFlash(Color.FromHex("#DDF8FF"))); break;
            case HitSpark: Emitter("Flash", root.Transform, EffectPresets.StrikeFlash(Color.FromHex("#FFF1A8"))); break;
            case Confetti: Emitter("Warm", root.Transform, EffectPresets.ConfettiWarm); break;
            case ChestCoins: Emitter("Flash", root.Transform, EffectPresets.StrikeFlash(Color.FromHex("#FFE9A0"))); break;
            case BoxShatter: Emitter("Dust", root.Transform, EffectPresets.Dust); break;
        }
        return root;
    }

    private static ParticleSettings Settings(string name) => name switch
    {
        HitSpark => EffectPresets.HitSpark,
        CoinBurst => EffectPresets.CoinBurst,
        Dust => EffectPresets.Dust,
        Smoke => EffectPresets.Smoke,
        Confetti => EffectPresets.Confetti,
        MuzzleFlash => EffectPresets.MuzzleFlash,
        GemStrike => EffectPresets.GemStrike,
        FireStrike => EffectPresets.FireStrike,
        LightningStrike => EffectPresets.LightningStrike,
        IceStrike => EffectPresets.IceStrike,
        GemTrail => EffectPresets.GemTrail,
        FireTrail => EffectPresets.FireTrail,
        LightningTrail => EffectPresets.LightningTrail,
        IceTrail => EffectPresets.IceTrail,
        ChestCoins => EffectPresets.ChestCoins,
        GlowRays => EffectPresets.GlowRays,
        BoxShatter => EffectPresets.BoxShatter,
        _ => throw new ArgumentException($"No effect named '{name}'. Known: {string.Join(", ", Names)}.", nameof(name)),
    };

    private static ParticleEffect Emitter(string name, Transform? parent, ParticleSettings settings)
    {
        var o = new SceneObject(name);
        // The local pose is kept, so a new emitter sits at its parent's origin and follows its
        // rotation and scale. With no parent it stays at the root.
        if (parent != null) o.Transform.SetParent(parent, keepWorldPose: false);
        var fx = o.AddComponent<ParticleEffect>();
        fx.Settings = settings;
        return fx;
    }
}
