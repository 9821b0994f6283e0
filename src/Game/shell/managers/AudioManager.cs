using Brindlewick.Engine;
using Brindlewick.Engine.Audio;
using Brindlewick.Gildmoor.Configs;

namespace Brindlewick.Gildmoor.Managers;

/// <summary>Plays the game's sounds by identifier from pooled sources, honouring the mute setting.</summary>
public sealed class AudioManager : Behaviour
{
    /// <summary>The sound table.</summary>
    public AudioConfigs? audioConfigs;

    private Dictionary<AudioId, AudioPool>? _audioMap;
    private bool _mute;
    private AudioSource? _music;
    private bool _musicEnabled = true;
    private float _musicVolume;
    private float _duck = 1f;
    private float _duckUntil = float.NegativeInfinity;

    /// <summary>How loud the music stays under a level's closing jingle, as a share of its own volume.</summary>
    public const float DuckedShare = 0.35f;

    /// <summary>True when sounds started from now on are muted.</summary>
    public bool IsMuted => _mute;

    protected internal override void OnCreated()
    {
        var configs = audioConfigs?.configs;
        if (configs == null || configs.Length == 0) return;
        _audioMap = new Dictionary<AudioId, AudioPool>();
        foreach (var record in configs)
        {
            // A second record for an id, or one without a clip, gets no pool: the first one plays.
            if (record.audioClip == null || _audioMap.ContainsKey(record.audioId)) continue;
            _audioMap.Add(record.audioId, new AudioPool(record.audioClip, Transform));
        }
    }

    /// <summary>Readies voices for a sound a level plays in bursts (at most the pool's cap): its busy moments then make none.</summary>
    public void Prewarm(AudioId audioId, int voices)
    {
        if (_audioMap != null && _audioMap.TryGetValue(audioId, out var pool)) pool.Prewarm(voices);
    }

    /// <summary>Plays the sound once with a random volume and pitch from its record; an id without a record is silent.</summary>
    public void Play(AudioId audioId)
    {
        var record = FindRecord(audioId);
        if (record == null || _audioMap == null || !_audioMap.TryGetValue(audioId, out var pool)) return;
        var source = pool.Get();
        source.Mute = _mute;
        var random = Runtime.Require().Random;
        source.Volume = random.RangeFloat(record.volumeMin, record.volumeMax);
        source.Pitch = random.RangeFloat(record.pitchMin, record.pitchMax);
        source.Play();
        // The level's closing jingle is heard over the music, not against it.
        if (audioId is AudioId.LevelCompleted or AudioId.LevelFailed && !_mute)
            _duckUntil = MathF.Max(_duckUntil, Runtime.Require().TimeState.UnscaledTime + record.audioClip!.Length);
    }

    // Eases the music down under a jingle and back up after it, on real time (slow motion or a pause does not hold it down).
    protected internal override void OnFrame()
    {
        if (_music == null) return;
        var time = Runtime.Require().TimeState;
        float target = time.UnscaledTime < _duckUntil ? DuckedShare : 1f;
        float step = time.UnscaledDeltaTime * (target < _duck ? 6f : 1.5f);
        _duck = _duck < target ? MathF.Min(target, _duck + step) : MathF.Max(target, _duck - step);
        float volume = _musicVolume * _duck;
        if (_music.Volume != volume) _music.Volume = volume;
    }

    /// <summary>True while a source of the id plays within the first fifth of its clip.</summary>
    public bool IsPlaying(AudioId audioId)
    {
        if (_audioMap == null || !_audioMap.TryGetValue(audioId, out var pool)) return false;
        for (var node = pool.CurrentlyPlaying.First; node != null; node = node.Next)
        {
            var s = node.Value;
            var length = s.Clip?.Length ?? 0f;
            if (length > 0f && s.Time / length < 0.2f && s.IsPlaying) return true;
        }
        return false;
    }

    /// <summary>Stops every source of the id; they are reclaimed on a later play.</summary>
    public void Stop(AudioId audioId)
    {
        if (_audioMap == null || !_audioMap.TryGetValue(audioId, out var pool)) return;
        for (var node = pool.CurrentlyPlaying.First; node != null; node = node.Next) node.Value.Stop();
    }

    public void StopAll()
    {
        if (_audioMap == null) return;
        foreach (var id in _audioMap.Keys) Stop(id);
    }

    /// <summary>Mutes (or unmutes) the sounds started from now on; playing ones are left as they are, except the music, which follows at once.</summary>
    public void Mute(bool mute)
    {
        _mute = mute;
        ApplyMusicMute();
    }

    /// <summary>The background music's own source (looping, outside the pools); null until music first plays.</summary>
    public AudioSource? MusicSource => _music;

    /// <summary>True while music plays and neither the sound nor the music switch silences it.</summary>
    public bool MusicAudible => _music is { IsPlaying: true, Mute: false };

    /// <summary>
    /// Loops <paramref name="clip"/> as the background music. The same clip already playing goes on
    /// undisturbed, so a new game of the same kind keeps its music running through the loading screen.
    /// </summary>
    public void PlayMusic(AudioClip clip, float volume)
    {
        if (_music == null)
        {
            var obj = new SceneObject("Music");
            obj.Transform.SetParent(Transform, keepWorldPose: false);
            _music = obj.AddComponent<AudioSource>();
            _music.Loop = true;
        }
        _musicVolume = volume;
        _music.Volume = volume * _duck;
        ApplyMusicMute();
        if (_music.Clip == clip && _music.IsPlaying) return;
        _music.Clip = clip;
        _music.Play();
    }

    public void StopMusic() => _music?.Stop();

    /// <summary>The music switch of the settings; off silences the music at once, and sound off does too.</summary>
    public void EnableMusic(bool enabled)
    {
        _musicEnabled = enabled;
        ApplyMusicMute();
    }

    private void ApplyMusicMute()
    {
        if (_music != null) _music.Mute = _mute || !_musicEnabled;
    }

    /// <summary>The pool of an id, or null when the table has no record for it.</summary>
    internal AudioPool? PoolOf(AudioId audioId) => _audioMap != null && _audioMap.TryGetValue(audioId, out var p) ? p : null;

    private AudioConfig? FindRecord(AudioId audioId)
    {
        var configs = audioConfigs?.configs;
        if (configs == null) return null;
        foreach (var record in configs)
            if (record.audioId == audioId) return record;
        return null;
    }
}
