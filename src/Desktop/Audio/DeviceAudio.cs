using Brindlewick.Engine.Audio;
using Raylib_cs;

namespace Brindlewick.Desktop.Audio;

/// <summary>
/// Makes audio sources audible through the sound device; the engine's audio module keeps playback
/// state and calls in on play, stop and changes. Each clip gets a few voices sharing its samples so
/// several sources of one clip sound at once. With no device everything is a no-op.
/// </summary>
internal sealed unsafe class DeviceAudio : IAudioBackend, IDisposable
{
    public const int VoicesPerClip = 8;
    private readonly Dictionary<AudioClip, Sound[]> _clips = new();
    private readonly Dictionary<AudioSource, Voice> _playing = new();

    private struct Voice
    {
        public Sound Sound;
        public float Volume, Pitch;
        public bool Mute;
    }

    /// <summary>False when there is no sound device; the game then runs silent.</summary>
    public bool Enabled { get; }

    public DeviceAudio(TextWriter log)
    {
        // raylib's own warning would say it a second time.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        QuietStderr.Run(Raylib.InitAudioDevice);
        Raylib.SetTraceLogLevel(Environment.GetEnvironmentVariable("BRINDLEWICK_GL_LOG") == "1" ? TraceLogLevel.All : TraceLogLevel.Warning);
        Enabled = Raylib.IsAudioDeviceReady();
        if (!Enabled) log.WriteLine("brindlewick: no sound device found; the game runs silent.");
    }

    /// <summary>Sources now sounding through the device.</summary>
    public int PlayingCount => _playing.Count;

    public void Play(AudioSource source)
    {
        if (!Enabled || source.Clip is not { } clip || clip.Samples.Length == 0) return;
        if (_playing.TryGetValue(source, out var old)) Raylib.StopSound(old.Sound);
        var voice = new Voice { Sound = FreeVoice(Voices(clip)) };
        Apply(ref voice, source, force: true);
        Raylib.PlaySound(voice.Sound);
        _playing[source] = voice;
    }

    public void Stop(AudioSource source)
    {
        if (!_playing.Remove(source, out var voice)) return;
        Raylib.StopSound(voice.Sound);
    }

    public void Changed(AudioSource source)
    {
        if (!_playing.TryGetValue(source, out var voice)) return;
        Apply(ref voice, source, force: false);
        _playing[source] = voice;
    }

    /// <summary>Holds every sounding voice where it is (the window was hidden).</summary>
    public void Pause()
    {
        foreach (var voice in _playing.Values) Raylib.PauseSound(voice.Sound);
    }

    /// <summary>Lets paused voices go on from where they were held.</summary>
    public void Resume()
    {
        foreach (var voice in _playing.Values) Raylib.ResumeSound(voice.Sound);
    }

    private static void Apply(ref Voice v, AudioSource s, bool force)
    {
        if (force || v.Volume != s.Volume || v.Mute != s.Mute)
            Raylib.SetSoundVolume(v.Sound, s.Mute ? 0f : Math.Clamp(s.Volume, 0f, 1f));
        if (force || v.Pitch != s.Pitch) Raylib.SetSoundPitch(v.Sound, Math.Max(0.05f, s.Pitch));
        v.Volume = s.Volume; v.Pitch = s.Pitch; v.Mute = s.Mute;
    }

    private Sound[] Voices(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var voices)) return voices;
        var samples = clip.Samples;
        var data = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++) data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)Math.Max(1, clip.SampleRate), SampleSize = 16, Channels = 1, Data = data };
        var source = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        voices = new Sound[VoicesPerClip];
        voices[0] = source;
        for (int i = 1; i < voices.Length; i++) voices[i] = Raylib.LoadSoundAlias(source);
        _clips[clip] = voices;
        return voices;
    }

    private static Sound FreeVoice(Sound[] voices)
    {
        foreach (var v in voices) if (!Raylib.IsSoundPlaying(v)) return v;
        // All busy: the first voice is cut, which is the least noticeable for short effects.
        return voices[0];
    }

    public void Dispose()
    {
        foreach (var voices in _clips.Values)
        {
            for (int i = 1; i < voices.Length; i++) Raylib.UnloadSoundAlias(voices[i]);
            Raylib.UnloadSound(voices[0]);
        }
        _clips.Clear();
        _playing.Clear();
        if (Enabled) Raylib.CloseAudioDevice();
    }
}
