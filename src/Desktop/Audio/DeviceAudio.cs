using Brindlewick.Engine.Audio;
using Raylib_cs;

namespace Brindlewick.Desktop.Audio;

/// <summary>
/// Makes audio sources audible through the sound device; the engine's audio module keeps playback
/// state and calls in on play, stop and changes. Each clip gets a fixed number of voices sharing its
/// samples so several sources of one clip sound at once; when all are busy the oldest is taken over.
/// A looping source (the music) streams instead, so its loop joins without a gap; <see cref="Update"/> feeds it each frame.
/// With no device everything is a no-op.
/// </summary>
internal sealed unsafe class DeviceAudio : IAudioBackend, IDisposable
{
    public const int VoicesPerClip = 8;
    private readonly Dictionary<AudioClip, ClipVoices> _clips = new();
    private readonly Dictionary<AudioSource, Voice> _playing = new();
    private long _plays;
    private readonly Dictionary<AudioClip, Loop> _loopClips = new();
    private readonly Dictionary<AudioSource, Loop> _looping = new();

    // A looping clip as a stream over a WAV image of it kept in native memory (the stream reads it as it plays).
    private sealed class Loop(Music music, nint wav)
    {
        public readonly Music Music = music;
        public readonly nint Wav = wav;
        public AudioSource? Owner;
    }

    // Enough queued to ride over a slow frame (a scene build) without a gap.
    private const int LoopBufferFrames = 16384;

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
        if (source.Loop)
        {
            PlayLoop(source, clip);
            return;
        }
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
        if (_looping.Remove(source, out var loop))
        {
            Raylib.StopMusicStream(loop.Music);
            loop.Owner = null;
        }
        if (!_playing.Remove(source, out var voice)) return;
        Raylib.StopSound(voice.Sound);
        voice.Clip.Owners[voice.Index] = null;
    }

    /// <summary>True while <paramref name="source"/>'s sound is coming out of the device.</summary>
    public bool IsSounding(AudioSource source) =>
        _playing.TryGetValue(source, out var v) ? Raylib.IsSoundPlaying(v.Sound)
        : _looping.TryGetValue(source, out var loop) && Raylib.IsMusicStreamPlaying(loop.Music);

    public void Changed(AudioSource source)
    {
        if (_looping.TryGetValue(source, out var loop))
        {
            ApplyLoop(loop.Music, source);
            return;
        }
        if (!_playing.TryGetValue(source, out var voice)) return;
        Apply(ref voice, source, force: false);
        _playing[source] = voice;
    }

    /// <summary>Holds every sounding voice where it is (the window was hidden).</summary>
    public void Pause()
    {
        foreach (var voice in _playing.Values) Raylib.PauseSound(voice.Sound);
        foreach (var loop in _looping.Values) Raylib.PauseMusicStream(loop.Music);
    }

    /// <summary>Lets paused voices go on from where they were held.</summary>
    public void Resume()
    {
        foreach (var voice in _playing.Values) Raylib.ResumeSound(voice.Sound);
        foreach (var loop in _looping.Values) Raylib.ResumeMusicStream(loop.Music);
    }

    /// <summary>Tops up the looping streams; call once a frame, also while the game is paused.</summary>
    public void Update()
    {
        foreach (var loop in _looping.Values) Raylib.UpdateMusicStream(loop.Music);
    }

    private void PlayLoop(AudioSource source, AudioClip clip)
    {
        if (!_loopClips.TryGetValue(clip, out var loop))
        {
            loop = LoadLoop(clip);
            if (loop == null) return;
            _loopClips[clip] = loop;
        }
        // One stream per clip: a second source of it takes it over.
        if (loop.Owner is { } owner) _looping.Remove(owner);
        loop.Owner = source;
        Raylib.StopMusicStream(loop.Music);
        ApplyLoop(loop.Music, source);
        Raylib.PlayMusicStream(loop.Music);
        Raylib.UpdateMusicStream(loop.Music);
        _looping[source] = loop;
    }

    private static void ApplyLoop(Music music, AudioSource s)
    {
        Raylib.SetMusicVolume(music, s.Mute ? 0f : Math.Clamp(s.Volume, 0f, 1f));
        Raylib.SetMusicPitch(music, Math.Max(0.05f, s.Pitch));
    }

    private static Loop? LoadLoop(AudioClip clip)
    {
        var samples = clip.Samples;
        int dataBytes = samples.Length * sizeof(short);
        var wav = (byte*)Raylib.MemAlloc((uint)(44 + dataBytes));
        var header = new Span<byte>(wav, 44);
        int rate = Math.Max(1, clip.SampleRate);
        "RIFF"u8.CopyTo(header);
        BitConverter.TryWriteBytes(header[4..], 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(header[8..]);
        BitConverter.TryWriteBytes(header[16..], 16);
        BitConverter.TryWriteBytes(header[20..], (short)1); // PCM
        BitConverter.TryWriteBytes(header[22..], (short)1); // mono
        BitConverter.TryWriteBytes(header[24..], rate);
        BitConverter.TryWriteBytes(header[28..], rate * sizeof(short));
        BitConverter.TryWriteBytes(header[32..], (short)sizeof(short));
        BitConverter.TryWriteBytes(header[34..], (short)16);
        "data"u8.CopyTo(header[36..]);
        BitConverter.TryWriteBytes(header[40..], dataBytes);
        var data = (short*)(wav + 44);
        for (int i = 0; i < samples.Length; i++) data[i] = (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue);

        Raylib.SetAudioStreamBufferSizeDefault(LoopBufferFrames);
        Music music;
        fixed (byte* type = ".wav\0"u8) music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, wav, 44 + dataBytes);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsMusicValid(music))
        {
            Raylib.MemFree(wav);
            return null;
        }
        music.Looping = true;
        return new Loop(music, (nint)wav);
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
        foreach (var loop in _loopClips.Values)
        {
            Raylib.UnloadMusicStream(loop.Music);
            Raylib.MemFree((void*)loop.Wav);
        }
        _loopClips.Clear();
        _looping.Clear();
        if (Enabled) Raylib.CloseAudioDevice();
    }
}
