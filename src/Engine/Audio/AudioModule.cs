namespace Brindlewick.Engine.Audio;

/// <summary>
/// Keeps the playback state of every playing source: the position moves with real time times
/// pitch (sound ignores the time scale), and a source stops at its clip's end. A backend, when set,
/// makes the sources audible; without one the game runs silent and the state is the same.
/// </summary>
public sealed class AudioModule : RuntimeModule
{
    private readonly List<AudioSource> _playing = new();
    private IAudioBackend? _backend;

    public override FramePhase Phases => FramePhase.Animation;

    /// <summary>The sound device, or null for silence.</summary>
    public IAudioBackend? Backend
    {
        get => _backend;
        set
        {
            _backend = value;
            if (value == null) return;
            for (int i = 0; i < _playing.Count; i++) value.Play(_playing[i]);
        }
    }

    /// <summary>Sources playing now (valid until the next frame).</summary>
    public IReadOnlyList<AudioSource> Playing => _playing;

    internal void Started(AudioSource source)
    {
        if (!_playing.Contains(source)) _playing.Add(source);
        _backend?.Play(source);
    }

    public override void Step(FramePhase phase)
    {
        float dt = Runtime.TimeState.UnscaledDeltaTime;
        int frame = Runtime.TimeState.FrameCount;
        int write = 0;
        for (int i = 0; i < _playing.Count; i++)
        {
            var s = _playing[i];
            if (!s.IsPlaying || s.IsDestroyed) continue;
            // A source on an inactive object falls silent, as its object no longer runs.
            if (!s.SceneObject.IsLive) { s.Stop(); continue; }
            if (s.StartedFrame < frame && s.Pitch > 0f)
            {
                s.Time += dt * s.Pitch;
                var length = s.Clip?.Length ?? 0f;
                if (s.Time >= length && s.Loop && length > 0f) s.Time %= length;
                else if (s.Time >= length)
                {
                    s.Time = length;
                    s.Stop();
                    continue;
                }
            }
            _playing[write++] = s;
        }
        _playing.RemoveRange(write, _playing.Count - write);
    }

    public override void OnComponentDestroyed(Component component)
    {
        if (component is AudioSource s) _playing.Remove(s);
    }
}
