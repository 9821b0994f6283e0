using Brindlewick.Engine.Audio;
using Raylib_cs;

namespace Brindlewick.Desktop.Audio;

/// <summary>
/// Makes audio sources audible through the sound device; the engine's audio module keeps playback
/// state and calls in on play, stop and changes. Each clip gets a fixed number of voices sharing its
/// samples so several sources of one clip sound at once; when all are busy the oldest is taken over.
/// With no device everything is a no-op.
/// </summary>
internal sealed unsafe class DeviceAudio : IAudioBackend, IDisposable
{
    public const int VoicesPerClip = 8;
    private readonly Dictionary<AudioClip, ClipVoices> _clips = new();
    private readonly Dictionary<AudioSource, Voice> _playing = new();
    private long _plays;

    private struct Voice
    {
        public ClipVoices Clip;
        public int Index;
        public float Volume, Pitch;
        public bool Mute;
        public readonly Sound Sound => Clip.Sounds[Index];
    }

    // One clip's voices, who holds each and when each last started.
    private sealed class ClipVoices(Sound[] sounds)
    {
        public readonly Sound[] Sounds = sounds;
        public readonly AudioSource?[] Owners = new AudioSource?[sounds.Length];
        public readonly long[] Started = new long[sounds.Length];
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
        Stop(source);
        var voices = Voices(clip);
        int index = PickVoice(voices);
        // The voice's last holder lets go of it, so its later stop cannot cut this sound.
        if (voices.Owners[index] is { } owner) _playing.Remove(owner);
        Raylib.StopSound(voices.Sounds[index]);
        voices.Owners[index] = source;
        voices.Started[index] = ++_plays;
        var voice = new Voice { Clip = voices, Index = index };
        Apply(ref voice, source, force: true);
        Raylib.PlaySound(voice.Sound);
        _playing[source] = voice;
    }

    public void Stop(AudioSource source)
    {
        if (!_playing.Remove(source, out var voice)) return;
        Raylib.StopSound(voice.Sound);
        voice.Clip.Owners[voice.Index] = null;
    }

    /// <summary>True while <paramref name="source"/>'s sound is coming out of the device.</summary>
    public bool IsSounding(AudioSource source) => _playing.TryGetValue(source, out var v) && Raylib.IsSoundPlaying(v.Sound);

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

    private ClipVoices Voices(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var voices)) return voices;
        var samples = clip.Samples;
        var data = (short*)Raylib.MemAlloc((uint)(samples.Length * sizeof(short)));
        for (int i = 0; i < samples.Length; i++) data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);
        var wave = new Wave { SampleCount = (uint)samples.Length, SampleRate = (uint)Math.Max(1, clip.SampleRate), SampleSize = 16, Channels = 1, Data = data };
        var source = Raylib.LoadSoundFromWave(wave);
        Raylib.UnloadWave(wave);
        var sounds = new Sound[VoicesPerClip];
        sounds[0] = source;
        for (int i = 1; i < sounds.Length; i++) sounds[i] = Raylib.LoadSoundAlias(source);
        voices = new ClipVoices(sounds);
        _clips[clip] = voices;
        return voices;
    }

    /// <summary>A silent voice, else the one that started longest ago (the least noticeable to cut).</summary>
    private static int PickVoice(ClipVoices voices)
    {
        int oldest = 0;
        for (int i = 0; i < voices.Sounds.Length; i++)
        {
            if (!Raylib.IsSoundPlaying(voices.Sounds[i])) return i;
            if (voices.Started[i] < voices.Started[oldest]) oldest = i;
        }
        return oldest;
    }

    public void Dispose()
    {
        foreach (var voices in _clips.Values)
        {
            for (int i = 1; i < voices.Sounds.Length; i++) Raylib.UnloadSoundAlias(voices.Sounds[i]);
            Raylib.UnloadSound(voices.Sounds[0]);
        }
        _clips.Clear();
        _playing.Clear();
        if (Enabled) Raylib.CloseAudioDevice();
    }
}
