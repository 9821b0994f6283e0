using Brindlewick.Engine.Audio;
using static Brindlewick.Content.Synth;

namespace Brindlewick.Content;

/// <summary>
/// Each game's background music: a looping tune rendered once per process from the note patterns below
/// (chords, bass, melody and drum steps), on the same <see cref="Synth"/> as the sound effects.
/// Notes that ring past the loop's end are folded back onto its start, so the loop has no seam.
/// </summary>
public static class GameMusic
{
    /// <summary>Source volume of the music: well under the effects, which play near full volume.</summary>
    public const float Volume = 0.34f;

    /// <summary>A tune: tempo, one chord per bar (MIDI notes), melody in eighths (-1 a rest), drum steps in sixteenths.</summary>
    private sealed record Tune(string Name, float Bpm, int[][] Chords, int[][] Melody, Lead Lead,
        string Kick, string Snare, string Hat, string Fill, bool DrivingBass);

    private enum Lead { Bell, Square }

    // Chords as MIDI notes (middle C is 60); static fields start in order, so these come first.
    private static readonly int[] C = [60, 64, 67], G = [55, 59, 62], Am = [57, 60, 64], F = [53, 57, 60], E = [52, 56, 59];

    // Bright and bouncy in C major: I V vi IV, twice, the second time with a higher answer.
    private static readonly Tune BrawlerTune = new("music_brawler", 124f,
        Chords: [C, G, Am, F, C, G, F, G],
        Melody:
        [
            [76, -1, 79, -1, 84, -1, 79, -1], [74, -1, 79, -1, 83, -1, 79, -1], [76, -1, 72, -1, 69, -1, 72, 76], [77, -1, 76, -1, 74, -1, 72, -1],
            [72, 76, 79, -1, 84, -1, 83, 81], [79, -1, 74, -1, 71, -1, 74, -1], [72, -1, 77, -1, 81, -1, 77, 76], [74, -1, -1, -1, 71, -1, 74, -1],
            [84, -1, 83, -1, 79, -1, 76, -1], [86, -1, 83, -1, 79, -1, 74, -1], [84, -1, 81, -1, 76, -1, 81, 84], [81, -1, 79, -1, 77, -1, 76, -1],
            [76, 79, 84, -1, 88, -1, 86, 84], [83, -1, 79, -1, 74, -1, 79, -1], [81, -1, 77, -1, 72, -1, 76, 77], [79, -1, -1, -1, 74, -1, 71, -1],
        ],
        Lead.Bell,
        Kick: "x...x...x...x...", Snare: "....x.......x...", Hat: "..x...x...x...x.", Fill: "....x.....x.xxxx", DrivingBass: false);

    // Brisk and bold in A minor: i VI III VII, ending on the major V that pulls back to the start.
    private static readonly Tune SquadTune = new("music_squad", 132f,
        Chords: [Am, F, C, G, Am, F, G, E],
        Melody:
        [
            [69, -1, 72, -1, 76, -1, 72, -1], [77, -1, 76, -1, 72, -1, 69, -1], [72, -1, 76, -1, 79, -1, 76, 72], [74, -1, 79, -1, 83, -1, 79, -1],
            [81, -1, 79, -1, 76, -1, 72, -1], [77, -1, 81, -1, 77, -1, 72, -1], [79, -1, 74, -1, 71, -1, 74, -1], [76, -1, -1, -1, 80, -1, 83, -1],
            [81, -1, 84, -1, 81, -1, 76, -1], [77, -1, 81, -1, 84, -1, 81, -1], [79, -1, 76, -1, 72, -1, 76, 79], [83, -1, 79, -1, 74, -1, 79, 83],
            [84, -1, 83, -1, 81, -1, 76, -1], [81, -1, 77, -1, 72, -1, 77, -1], [79, -1, 83, -1, 86, -1, 83, -1], [80, -1, -1, -1, 76, -1, 71, -1],
        ],
        Lead.Square,
        Kick: "x.....x.x...x...", Snare: "....x.......x..x", Hat: "x.x.x.x.x.x.x.x.", Fill: "....x...x.x.xxxx", DrivingBass: true);

    private static readonly Lazy<AudioClip> Brawler = new(() => Render(BrawlerTune));
    private static readonly Lazy<AudioClip> Squad = new(() => Render(SquadTune));

    /// <summary>Starts rendering the game's music in the background (a few tenths of a second), so the game scene does not wait for it.</summary>
    public static void Warm(string game) => Task.Run(() => For(game));

    /// <summary>The music of <paramref name="game"/>; waits for a render under way.</summary>
    public static AudioClip For(string game) => game == GameTitles.Squad ? Squad.Value : Brawler.Value;

    private static AudioClip Render(Tune tune)
    {
        float beat = 60f / tune.Bpm, eighth = beat / 2, sixteenth = beat / 4, bar = beat * 4;
        int bars = tune.Melody.Length;
        var mix = new float[(int)(bars * bar * Rate)];
        for (int b = 0; b < bars; b++)
        {
            float start = b * bar;
            var chord = tune.Chords[b % tune.Chords.Length];
            bool fill = b % 8 == 7;

            // A soft pad holds the chord through the bar.
            foreach (var note in chord) Pad(mix, start, Freq(note), bar, 0.045f);
            // Bass: the chord's root, an octave down, bouncing or driving.
            int root = chord[0] - 12;
            for (int e = 0; e < 8; e++)
            {
                bool play = tune.DrivingBass || e % 2 == 0 || e == 3 || e == 7;
                if (!play) continue;
                int n = !tune.DrivingBass && (e == 3 || e == 7) ? root + 12 : root;
                Bass(mix, start + e * eighth, Freq(n), eighth * 0.95f, 0.22f);
            }
            // A quiet arpeggio of the chord in sixteenths keeps the tune moving under the melody.
            int[] arp = [chord[0] + 12, chord[1] + 12, chord[2] + 12, chord[0] + 24];
            for (int s = 0; s < 16; s++)
                if (s % 2 == 1 || b >= 8) Pluck(mix, start + s * sixteenth, Freq(arp[s % 4]), 0.035f);
            // Melody.
            var line = tune.Melody[b];
            for (int e = 0; e < line.Length; e++)
            {
                if (line[e] < 0) continue;
                if (tune.Lead == Lead.Bell) Bell(mix, start + e * eighth, Freq(line[e]), 0.13f);
                else Square(mix, start + e * eighth, Freq(line[e]), eighth * 1.6f, 0.07f);
            }
            // Drums, with a fill into every eighth bar's end.
            for (int s = 0; s < 16; s++)
            {
                float t = start + s * sixteenth;
                if (tune.Kick[s] == 'x') Kick(mix, t, 0.5f);
                if ((fill ? tune.Fill : tune.Snare)[s] == 'x') Snare(mix, t, fill && s > 9 ? 0.16f : 0.22f);
                if (tune.Hat[s] == 'x') Hat(mix, t, 0.07f);
            }
        }
        Master(mix);
        return new AudioClip(tune.Name, mix, Rate);
    }

    // Every voice writes through here: past the end it wraps to the start, so the loop joins cleanly.
    private static void Voice(float[] mix, float start, float seconds, Func<float, float> sample) =>
        Add(mix, At(start), At(seconds), wrap: true, sample);

    private static void Pad(float[] mix, float start, float freq, float seconds, float gain) =>
        Voice(mix, start, seconds + 0.3f, t =>
        {
            float env = Attack(t, 0.25f) * MathF.Min(1f, MathF.Max(0f, (seconds + 0.3f - t) / 0.4f));
            // Two slightly detuned sines give a slow shimmer.
            return gain * env * (MathF.Sin(2 * MathF.PI * freq * t) + MathF.Sin(2 * MathF.PI * freq * 1.004f * t + 1f)) * 0.5f;
        });

    private static void Bass(float[] mix, float start, float freq, float seconds, float gain) =>
        Voice(mix, start, seconds, t =>
        {
            float env = Attack(t, 0.004f) * MathF.Exp(-t * 5f) * MathF.Min(1f, (seconds - t) / 0.01f);
            float w = 2 * MathF.PI * freq * t;
            return gain * env * (MathF.Sin(w) + 0.35f * MathF.Sin(2 * w) + 0.1f * MathF.Sin(3 * w));
        });

    private static void Pluck(float[] mix, float start, float freq, float gain) =>
        Voice(mix, start, 0.25f, t =>
        {
            float env = Attack(t, 0.003f) * MathF.Exp(-t * 18f);
            float w = 2 * MathF.PI * freq * t;
            return gain * env * (MathF.Sin(w) + 0.3f * MathF.Sin(2 * w));
        });

    private static void Bell(float[] mix, float start, float freq, float gain) =>
        Voice(mix, start, 0.9f, t =>
        {
            float env = Attack(t, 0.004f) * MathF.Exp(-t * 4f);
            float w = 2 * MathF.PI * freq * t;
            return gain * env * (MathF.Sin(w) + 0.3f * MathF.Sin(w * 2.76f) * MathF.Exp(-t * 8f) + 0.12f * MathF.Sin(w * 2f));
        });

    // A rounded square wave (its first odd harmonics) with a short swell and release.
    private static void Square(float[] mix, float start, float freq, float seconds, float gain) =>
        Voice(mix, start, seconds, t =>
        {
            float env = Attack(t, 0.01f) * MathF.Min(1f, (seconds - t) / 0.05f) * (0.75f + 0.25f * MathF.Exp(-t * 6f));
            float w = 2 * MathF.PI * freq * t;
            return gain * env * (MathF.Sin(w) + MathF.Sin(3 * w) / 3f + MathF.Sin(5 * w) / 6f);
        });

    private static void Kick(float[] mix, float start, float gain)
    {
        double phase = 0;
        Voice(mix, start, 0.28f, t =>
        {
            float freq = 48f + 90f * MathF.Exp(-t * 30f);
            phase += 2 * Math.PI * freq / Rate;
            return gain * MathF.Exp(-t * 11f) * Attack(t, 0.002f) * (float)Math.Sin(phase);
        });
    }

    private static void Snare(float[] mix, float start, float gain)
    {
        var noise = new Random((int)(start * 1000));
        float low = 0, last = 0;
        Voice(mix, start, 0.18f, t =>
        {
            float white = (float)noise.NextDouble() * 2f - 1f;
            low += 0.5f * (white - low);
            float band = low - last;
            last = low;
            float tone = MathF.Sin(2 * MathF.PI * 190f * t) * MathF.Exp(-t * 30f);
            return gain * (MathF.Exp(-t * 22f) * band * 1.6f + 0.5f * tone);
        });
    }

    private static void Hat(float[] mix, float start, float gain)
    {
        var noise = new Random((int)(start * 1000) + 7);
        float last = 0;
        Voice(mix, start, 0.05f, t =>
        {
            float white = (float)noise.NextDouble() * 2f - 1f;
            float high = white - last;
            last = white;
            return gain * MathF.Exp(-t * 70f) * high;
        });
    }

    // Gentle saturation, then the loudest sample brought to 0.8.
    private static void Master(float[] mix)
    {
        float peak = 0f;
        for (int i = 0; i < mix.Length; i++)
        {
            mix[i] = MathF.Tanh(mix[i] * 1.2f);
            peak = MathF.Max(peak, MathF.Abs(mix[i]));
        }
        if (peak <= 0f) return;
        float k = 0.8f / peak;
        for (int i = 0; i < mix.Length; i++) mix[i] *= k;
    }
}
