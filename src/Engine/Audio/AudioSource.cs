namespace Brindlewick.Engine.Audio;

/// <summary>Plays a clip. Playback position advances with real time and pitch, kept by <see cref="AudioModule"/>.</summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f, _pitch = 1f;
    private bool _mute;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1.</summary>
    public float Volume { get => _volume; set { _volume = Math.Clamp(value, 0f, 1f); NotifyChanged(); } }

    /// <summary>Playback speed (and tone); 1 is the clip as recorded.</summary>
    public float Pitch { get => _pitch; set { _pitch = value; NotifyChanged(); } }

    public bool Mute { get => _mute; set { _mute = value; NotifyChanged(); } }

    /// <summary>Starts over at the clip's end instead of stopping (background music).</summary>
    public bool Loop { get; set; }

    /// <summary>True from Play until Stop or the clip's end.</summary>
    public bool IsPlaying { get; internal set; }

    /// <summary>Playback position in seconds.</summary>
    public float Time { get; set; }

    /// <summary>Plays the clip from the beginning.</summary>
    public void Play()
    {
        Time = 0f;
        if (Clip == null || Clip.Length <= 0f || IsDestroyed) { IsPlaying = false; return; }
        var module = Runtime.Current?.Module<AudioModule>();
        if (IsPlaying) module?.Backend?.Stop(this);
        IsPlaying = true;
        StartedFrame = Runtime.Current?.TimeState.FrameCount ?? 0;
        module?.Started(this);
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Runtime.Current?.FindModule<AudioModule>()?.Backend?.Stop(this);
    }

    /// <summary>Frame of the last Play; the position starts moving on the next frame.</summary>
    internal int StartedFrame { get; private set; }

    private void NotifyChanged()
    {
        if (IsPlaying) Runtime.Current?.FindModule<AudioModule>()?.Backend?.Changed(this);
    }

    protected internal override void OnDestroyed() => Stop();
}
