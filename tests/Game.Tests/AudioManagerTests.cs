/*
 * Checks how the audio manager pools its sources and applies mute, volume and pitch. `Boot` starts
 * the game and returns the manager; tests then play sounds by id and look at the pool's sources
 * through `Sources`. Time matters throughout: plays within one frame, plays a frame apart and
 * plays after a clip has ended pick their source differently, so the `Step` and `Advance` calls
 * between plays are part of what is tested.
 */
using Brindlewick.Engine.Audio;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Game.Tests;

[Collection("runtime")]
public class AudioManagerTests
{
    private static AudioManager Boot(Hosting.GameHost host)
    {
        host.Advance(2f);
        return GameManager.Audio;
    }

    /// <summary>
    /// Copies the list, so a later play does not change what a test already holds. The id must have
    /// a pool: `PoolOf` gives null for an id without a record.
    /// </summary>
    private static List<AudioSource> Sources(AudioManager audio, AudioId id) => audio.PoolOf(id)!.CurrentlyPlaying.ToList();

    [Fact]
    public void A_burst_of_one_sound_is_capped_and_restarts_the_oldest_source()
    {
        using var host = Hosts.Start();
        var audio = Boot(host);
        audio.Play(AudioId.ButtonClick);
        var first = Sources(audio, AudioId.ButtonClick)[0];
        // Starts at 1 because one play came before, making three times the cap in total.
        for (int i = 1; i < 3 * AudioPool.MaxSources; i++) audio.Play(AudioId.ButtonClick);
        var sources = Sources(audio, AudioId.ButtonClick);
        Assert.Equal(AudioPool.MaxSources, sources.Count);
        // Counting the children as well catches extra sources that were created but are missing
        // from the playing list.
        Assert.Equal(AudioPool.MaxSources, audio.Transform.Children.Count(c => c.SceneObject.Name == "button_click"));
        Assert.All(sources, s => Assert.True(s.IsPlaying));
        Assert.Contains(first, sources);
    }

    [Fact]
    public void Sources_are_children_named_after_the_clip_and_the_oldest_idle_one_is_reused()
    {
        using var host = Hosts.Start();
        var audio = Boot(host);
        audio.Play(AudioId.ButtonClick);
        var first = Sources(audio, AudioId.ButtonClick).Single();
        Assert.Equal("button_click", first.Name);
        Assert.Same(audio.Transform, first.Transform.Parent);

        // Puts the two plays in different frames, which makes the first source clearly the older
        // one.
        host.Step(1);
        audio.Play(AudioId.ButtonClick);
        var second = Sources(audio, AudioId.ButtonClick)[1];
        Assert.NotSame(first, second);

        host.Advance(0.5f); // both clicks have ended
        audio.Play(AudioId.ButtonClick);
        // Both ended sources went back to idle and the older was taken again, which leaves
        // `second` as the one idle, inactive source.
        Assert.Same(first, Sources(audio, AudioId.ButtonClick).Single());
        Assert.Equal(1, audio.PoolOf(AudioId.ButtonClick)!.IdleCount);
        Assert.False(second.SceneObject.ActiveSelf);

        // The sources live on the manager, so a new game keeps them.
        GameManager.StartNewGame();
        host.Advance(3f);
        Assert.False(first.IsDestroyed);
    }

    [Fact]
    public void Two_plays_in_one_frame_use_two_sources_even_if_the_first_was_stopped()
    {
        using var host = Hosts.Start();
        var audio = Boot(host);
        audio.Play(AudioId.LevelFailed);
        audio.Stop(AudioId.LevelFailed);
        audio.Play(AudioId.LevelFailed);
        var sources = Sources(audio, AudioId.LevelFailed);
        // A stopped source stays in the playing list for the rest of its frame, so the second play
        // cannot take it and gets its own.
        Assert.Equal(2, sources.Count);
        Assert.False(sources[0].IsPlaying);
        Assert.True(sources[1].IsPlaying);
    }

    [Fact]
    public void Mute_silences_only_sounds_started_afterwards()
    {
        using var host = Hosts.Start();
        var audio = Boot(host);
        audio.Play(AudioId.LevelCompleted);
        audio.Mute(true);
        audio.Play(AudioId.LevelCompleted);
        var sources = Sources(audio, AudioId.LevelCompleted);
        // The mute flag is given to a source when it starts, so the sound already running keeps
        // its old setting.
        Assert.False(sources[0].Mute);
        Assert.True(sources[1].Mute);
        Assert.True(sources[0].IsPlaying);
    }

    [Fact]
    public void Is_playing_holds_only_within_the_first_fifth_of_the_clip()
    {
        using var host = Hosts.Start();
        var audio = Boot(host);
        audio.Play(AudioId.LevelCompleted); // 1.4 s, pitch 1
        var source = Sources(audio, AudioId.LevelCompleted).Single();
        // A fifth of the clip is 0.28 s: 0.25 s lies inside it, and the next 0.1 s leads to 0.35
        // s, outside it though the source still sounds.
        host.Advance(0.25f);
        Assert.True(audio.IsPlaying(AudioId.LevelCompleted));
        host.Advance(0.1f);
        Assert.True(source.IsPlaying);
        Assert.False(audio.IsPlaying(AudioId.LevelCompleted));
    }

    [Fact]
    public void Stop_all_silences_every_sound_at_once()
    {
        using var host = Hosts.Start();
        var audio = Boot(host);
        audio.Play(AudioId.LevelCompleted);
        host.Step(1);
        audio.Play(AudioId.ButtonClick);
        audio.StopAll();
        Assert.DoesNotContain(Sources(audio, AudioId.LevelCompleted).Concat(Sources(audio, AudioId.ButtonClick)), s => s.IsPlaying);
    }

    [Fact]
    public void Volume_and_pitch_are_drawn_inside_the_record_ranges_independently_each_play()
    {
        using var host = Hosts.Start();
        var audio = Boot(host);
        var record = Hosts.Manager.audioManager.audioConfigs!.configs.First(c => c.audioId == AudioId.ButtonClick);
        var seen = new HashSet<(float, float)>();
        for (int i = 0; i < 20; i++)
        {
            audio.Play(AudioId.ButtonClick);
            // The last entry is the source just played; this relies on a restarted source moving
            // to the end of the list.
            var s = Sources(audio, AudioId.ButtonClick).Last();
            Assert.InRange(s.Volume, record.volumeMin, record.volumeMax);
            Assert.InRange(s.Pitch, record.pitchMin, record.pitchMax);
            seen.Add((s.Volume, s.Pitch));
        }
        // Fixed values would give one pair; asking for more than 15 of 20 leaves room for chance
        // repeats.
        Assert.True(seen.Count > 15);
    }

    [Fact]
    public void An_id_without_a_record_is_silent()
    {
        using var host = Hosts.Start();
        var audio = Boot(host);
        audio.Play(AudioId.PlayerConnected);
        audio.Stop(AudioId.PlayerConnected);
        Assert.False(audio.IsPlaying(AudioId.PlayerConnected));
        // Playing an id without a record must not create a pool either.
        Assert.Null(audio.PoolOf(AudioId.PlayerConnected));
    }
}
