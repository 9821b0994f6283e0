namespace Brindlewick.Engine.Audio;

/// <summary>Mono PCM samples in -1..1 at a sample rate.</summary>
public sealed class AudioClip(string name, float[] samples, int sampleRate = 44100)
{
    public string Name { get; } = name;
    public float[] Samples { get; } = samples;
    public int SampleRate { get; } = sampleRate;

    /// <summary>Length in seconds.</summary>
    public float Length => SampleRate <= 0 ? 0f : Samples.Length / (float)SampleRate;
}
