namespace Brindlewick.Engine.Audio;

/// <summary>Plays a clip. Playback position advances with the game clock and pitch.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Mute { get; set; }
    public bool IsPlaying { get; internal set; }
    /// <summary>Playback position in seconds.</summary>
    public float Time { get; set; }

    public void Play()
    {
        Time = 0f;
        IsPlaying = Clip != null;
    }

    public void Stop() => IsPlaying = false;
}
