using Brindlewick.Engine.Audio;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Gildmoor.Configs;

/// <summary>One sound: its clip and the random ranges of its volume and pitch.</summary>
public sealed class AudioConfig
{
    public AudioId audioId = AudioId.ButtonClick;
    public AudioClip? audioClip;
    public float volumeMin = 1f;
    public float volumeMax = 1f;
    public float pitchMin = 1f;
    public float pitchMax = 1f;
}
