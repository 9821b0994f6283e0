namespace Brindlewick.Content;

/// <summary>
/// The small synthesiser behind every sound effect and both music loops: one sample rate, one way to write a voice
/// into a buffer, and the shared finishing steps (soft saturation, a click-free end).
/// </summary>
public static class Synth
{
    /// <summary>Samples per second of every generated clip.</summary>
    public const int Rate = 44100;

    /// <summary>A new clip-long buffer of <paramref name="seconds"/>, filled by <paramref name="sample"/> at each sample's time.</summary>
    public static float[] Render(float seconds, Func<float, float> sample)
    {
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = sample(i / (float)Rate);
        return s;
    }

    /// <summary>
    /// Adds <paramref name="count"/> samples of a voice to <paramref name="mix"/> from sample <paramref name="first"/>;
    /// <paramref name="sample"/> gets the time since the voice began. With <paramref name="wrap"/> what rings past
    /// the end lands on the start (a loop without a seam); without it, it is cut at the end.
    /// </summary>
    public static void Add(float[] mix, int first, int count, bool wrap, Func<float, float> sample)
    {
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (wrap) at %= mix.Length;
            else if (at >= mix.Length) return;
            mix[at] += sample(i / (float)Rate);
        }
    }

    /// <summary>The sample where <paramref name="seconds"/> falls.</summary>
    public static int At(float seconds) => (int)(seconds * Rate);

    /// <summary>Rises from 0 to 1 over <paramref name="seconds"/>, then holds: a soft attack that never clicks.</summary>
    public static float Attack(float t, float seconds) => MathF.Min(1f, t / seconds);

    /// <summary>The frequency of a MIDI note (A above middle C, 69, is 440 Hz).</summary>
    public static float Freq(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>Gentle saturation: loud peaks round off instead of clipping.</summary>
    public static float[] SoftClip(float[] s)
    {
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i]);
        return s;
    }

    /// <summary>A few milliseconds of fade at the end, so no clip ends in a click.</summary>
    public static float[] Fade(float[] s)
    {
        int f = Math.Min(s.Length, Rate / 200);
        for (int i = 0; i < f; i++) s[s.Length - 1 - i] *= i / (float)f;
        return s;
    }
}
