using Brindlewick.Engine.Audio;
using static Brindlewick.Content.Synth;

namespace Brindlewick.Content;

/// <summary>The game's sounds, made once per process on the <see cref="Synth"/>: soft bells, pops and chimes.</summary>
public static class GameSounds
{
    private static readonly Lazy<Dictionary<string, AudioClip>> Clips = new(Build);

    /// <summary>Every clip by name.</summary>
    public static IReadOnlyDictionary<string, AudioClip> All => Clips.Value;

    /// <summary>The clip of that name, or null.</summary>
    public static AudioClip? Get(string name) => Clips.Value.GetValueOrDefault(name);

    private static Dictionary<string, AudioClip> Build()
    {
        var list = new[]
        {
            Clip("button_click", ButtonClick()),
            Clip("coin_pickup", Notes([(1975.5f, 0f), (2637.0f, 0.06f)], 0.28f, 0.5f, bell: true)),
            // C major arpeggio up to a held chord: a bright "well done".
            Clip("level_completed", Notes([(523.25f, 0f), (659.25f, 0.12f), (783.99f, 0.24f), (1046.5f, 0.36f), (1318.5f, 0.36f)], 1.4f, 0.32f, bell: true)),
            // Falling minor steps with a soft, round tone: a gentle "try again".
            Clip("level_failed", Notes([(392.0f, 0f), (311.13f, 0.2f), (261.63f, 0.4f)], 1.2f, 0.38f, bell: false)),
            Clip("upgrade_success", Notes([(659.25f, 0f), (880.0f, 0.08f), (1318.5f, 0.16f)], 0.7f, 0.34f, bell: true)),
            // Squad shooter: a wooden knock per hit, a crunch when a box breaks, a shower of coins from a chest.
            Clip("box_hit", Knock(0.07f, 520f, 0.45f)),
            Clip("box_break", Crunch(0.32f)),
            Clip("coin_collect", Notes([(1975.5f, 0f), (2637.0f, 0.05f), (2349.3f, 0.11f), (3136.0f, 0.16f), (2637.0f, 0.22f), (3520.0f, 0.28f)], 0.8f, 0.26f, bell: true)),
            Clip("squad_wiped", Knock(0.35f, 140f, 0.7f)),
            // A fighter's shot: a short bright snap; a fighter joining: a quick rising pair of notes.
            Clip("gun_shot", Snap(0.09f)),
            Clip("fighter_join", Notes([(880.0f, 0f), (1318.5f, 0.05f)], 0.3f, 0.28f, bell: true)),
            Clip("reward_earned", Notes([(783.99f, 0f), (987.77f, 0.07f), (1174.7f, 0.14f), (1568.0f, 0.21f)], 0.9f, 0.3f, bell: true)),
            // Fights and the finale.
            Clip("whoosh", Whoosh()),
            Clip("enemy_hit", Thump(0.22f, 180f, 70f, 0.8f, 0.35f)),
            Clip("enemy_pop", Notes([(880f, 0f), (1318.5f, 0.05f)], 0.3f, 0.3f, bell: true)),
            Clip("crate_thud", Thump(0.18f, 140f, 90f, 0.6f, 0.6f)),
            Clip("cannon_boom", Thump(0.9f, 95f, 38f, 1f, 0.55f)),
            // The finale's multiplier landing on the screen: a deep, short stamp.
            Clip("stamp", Thump(0.4f, 150f, 48f, 1f, 0.45f)),
            Clip("multiplier_reveal", Notes([(523.25f, 0f), (783.99f, 0.08f), (1046.5f, 0.16f), (1568.0f, 0.24f), (2093.0f, 0.32f)], 1.1f, 0.28f, bell: true)),
            // Dressing and suit damage.
            Clip("item_lift", Notes([(587.33f, 0f), (880.0f, 0.05f)], 0.25f, 0.3f, bell: true)),
            Clip("suit_clank", Thump(0.2f, 320f, 180f, 0.6f, 0.5f)),
            Clip("suit_fanfare", Notes([(523.25f, 0f), (659.25f, 0.1f), (783.99f, 0.2f), (1046.5f, 0.3f), (783.99f, 0.42f), (1046.5f, 0.5f)], 1.2f, 0.3f, bell: true)),
            Clip("part_knocked", Thump(0.3f, 260f, 90f, 0.75f, 0.7f)),
            Clip("wrench_ping", Notes([(1318.5f, 0f), (1760.0f, 0.06f), (2349.3f, 0.12f)], 0.5f, 0.28f, bell: true)),
        };
        var map = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var c in list) map[c.Name] = c;
        return map;
    }

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, Rate);

    // A short rising pop: a sine glide with a fast decay and a touch of click at the front.
    private static float[] ButtonClick()
    {
        double phase = 0;
        return Fade(Render(0.09f, t =>
        {
            float freq = 700f + 900f * Attack(t, 0.03f);
            phase += 2 * Math.PI * freq / Rate;
            float env = MathF.Exp(-t * 45f) * Attack(t, 0.002f);
            return 0.6f * env * (float)(Math.Sin(phase) + 0.25 * Math.Sin(2 * phase));
        }));
    }

    // A short pitched knock: a falling sine with a fast decay.
    private static float[] Knock(float seconds, float freq, float gain)
    {
        double phase = 0;
        return Fade(Render(seconds, t =>
        {
            phase += 2 * Math.PI * freq * (1f - 0.4f * t / seconds) / Rate;
            float env = MathF.Exp(-t * 9f / seconds) * Attack(t, 0.002f);
            return gain * env * (float)(Math.Sin(phase) + 0.3 * Math.Sin(3 * phase));
        }));
    }

    // Bright noise with a fast decay over a tiny low pop: a toy gun's crack.
    private static float[] Snap(float seconds)
    {
        var random = new Random(11);
        float high = 0, last = 0;
        return Fade(SoftClip(Render(seconds, t =>
        {
            float noise = (float)random.NextDouble() * 2f - 1f;
            high = 0.6f * (high + noise - last);
            last = noise;
            float env = MathF.Exp(-t * 55f) * Attack(t, 0.001f);
            float pop = MathF.Sin(2 * MathF.PI * 180f * t) * MathF.Exp(-t * 40f);
            return 0.45f * env * high + 0.35f * pop;
        })));
    }

    // Filtered noise with a dull thump under it: something wooden breaking.
    private static float[] Crunch(float seconds)
    {
        var random = new Random(7);
        float low = 0;
        return Fade(SoftClip(Render(seconds, t =>
        {
            low += 0.25f * ((float)random.NextDouble() * 2f - 1f - low);
            float env = MathF.Exp(-t * 14f) * Attack(t, 0.002f);
            float thump = MathF.Sin(2 * MathF.PI * 90f * t) * MathF.Exp(-t * 20f);
            return env * (0.7f * low + 0.5f * thump);
        })));
    }

    // Band-passed noise swelling and fading: a blade or a swing cutting the air.
    private static float[] Whoosh()
    {
        var noise = new Random(7);
        float low = 0, band = 0;
        return Fade(SoftClip(Render(0.28f, t =>
        {
            float env = MathF.Sin(MathF.PI * Attack(t, 0.28f));
            float white = (float)(noise.NextDouble() * 2 - 1);
            // The band climbs as the swing passes.
            float cut = 0.04f + 0.12f * t / 0.28f;
            low += cut * (white - low);
            band += cut * (low - band);
            return 2.2f * env * env * (low - band);
        })));
    }

    /// <summary>A falling sine thump under a burst of noise: a hit, a crate knock, or (long and low) the cannon.</summary>
    private static float[] Thump(float seconds, float startFreq, float endFreq, float gain, float noiseMix)
    {
        var noise = new Random(11);
        double phase = 0;
        float low = 0;
        return Fade(SoftClip(Render(seconds, t =>
        {
            float k = t / seconds;
            float freq = endFreq + (startFreq - endFreq) * MathF.Exp(-k * 6f);
            phase += 2 * Math.PI * freq / Rate;
            float env = Attack(t, 0.002f) * MathF.Exp(-k * 5f);
            low += 0.2f * ((float)(noise.NextDouble() * 2 - 1) - low);
            float crack = low * MathF.Exp(-t * 30f);
            return gain * (env * (float)Math.Sin(phase) * (1 - noiseMix * 0.5f) + noiseMix * crack);
        })));
    }

    /// <summary>Notes (frequency, start second) summed, each with a soft attack and a bell or round decay.</summary>
    private static float[] Notes((float Freq, float Start)[] notes, float seconds, float gain, bool bell)
    {
        var s = new float[At(seconds)];
        foreach (var (freq, start) in notes)
        {
            int first = At(start);
            Add(s, first, s.Length - first, wrap: false, t =>
            {
                float env = Attack(t, 0.005f) * MathF.Exp(-t * (bell ? 3.2f : 2.4f));
                double w = 2 * Math.PI * freq * t;
                // Bells get a bright inharmonic partial; round tones a warm octave.
                double tone = bell
                    ? Math.Sin(w) + 0.35 * Math.Sin(w * 2.76) * Math.Exp(-t * 6) + 0.15 * Math.Sin(w * 5.4) * Math.Exp(-t * 10)
                    : Math.Sin(w) + 0.3 * Math.Sin(w * 2) + 0.1 * Math.Sin(w * 3);
                return gain * env * (float)tone;
            });
        }
        return Fade(SoftClip(s));
    }
}
