namespace Brindlewick.Engine.Audio;

/// <summary>Makes audio sources audible; the engine keeps their playback state itself.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    /// <summary>Volume, pitch or mute of a playing source changed.</summary>
    void Changed(AudioSource source);
}
