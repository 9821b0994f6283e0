/*
 * Checks audio playback against frames stepped by hand. A test creates a runtime, puts a source on
 * a scene object, plays it, steps frames of 1/60 s and reads the state of the source or the log of
 * a recording backend. The backend is set before Play, so its log starts with the first sound.
 */
using Brindlewick.Engine.Audio;

namespace Brindlewick.Engine.Tests.Audio;

[Collection("runtime")]
public class AudioModuleTests
{
    /// <summary>
    /// At 1000 samples a second, 0.5 s gives 500 samples, so the clip lasts as long as asked.
    /// </summary>
    private static AudioClip Clip(float seconds) => new("tone", new float[(int)(seconds * 1000)], 1000);

    private static AudioSource Source(float clipSeconds)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = Clip(clipSeconds);
        return source;
    }

    /// <summary>
    /// Sixty frames are one real second, so pitch 2 reads 2 s. The row with time scale 0 still
    /// reads 0.5 s, since game time plays no part.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, 0f)]
    public void Position_moves_with_real_time_times_pitch_whatever_the_time_scale(float pitch, float timeScale)
    {
        using var rt = TestRuntime.Create();
        var s = Source(10f);
        s.Pitch = pitch;
        Time.TimeScale = timeScale;
        s.Play();
        rt.Step(60);
        Assert.Equal(pitch, s.Time, 3);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void A_source_stops_at_the_end_of_its_clip_and_can_play_again()
    {
        using var rt = TestRuntime.Create();
        var s = Source(0.5f);
        s.Pitch = 2f;
        s.Play();
        rt.Step(14); // 0.467 s of clip
        Assert.True(s.IsPlaying);
        // Frame 15 reaches 15/60 × 2 = 0.5 s, the clip's full length. The position rests there
        // until Play rewinds it to 0.
        rt.Step(1);
        Assert.False(s.IsPlaying);
        Assert.Equal(0.5f, s.Time);

        s.Play();
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Fact]
    public void The_backend_hears_play_changes_stop_and_the_end_and_an_inactive_object_falls_silent()
    {
        using var rt = TestRuntime.Create();
        var backend = new LogBackend();
        rt.Module<AudioModule>().Backend = backend;
        var a = Source(0.1f);
        var b = Source(10f);
        a.Play();
        b.Play();
        b.Volume = 0.5f;
        // Eight frames are 0.133 s, past the end of a's 0.1 s clip, so the first stop is a's and
        // the second comes from hiding b.
        rt.Step(8);
        b.SceneObject.SetActive(false);
        rt.Step(1);
        Assert.False(b.IsPlaying);
        Assert.Equal(["play tone", "play tone", "changed tone", "stop tone", "stop tone"], backend.Log);
        Assert.Empty(rt.Module<AudioModule>().Playing);
    }

    [Fact]
    public void Play_without_a_clip_does_nothing()
    {
        using var rt = TestRuntime.Create();
        var s = new SceneObject("mute").AddComponent<AudioSource>();
        s.Play();
        Assert.False(s.IsPlaying);
    }

    private sealed class LogBackend : IAudioBackend
    {
        public readonly List<string> Log = new();
        public void Play(AudioSource source) => Log.Add("play " + source.Clip!.Name);
        public void Stop(AudioSource source) => Log.Add("stop " + source.Clip!.Name);
        public void Changed(AudioSource source) => Log.Add("changed " + source.Clip!.Name);
    }
}
