/*
 * Checks the background music through a running host: which tune plays, how it loops, how the
 * saved music and sound switches silence it, and how it dips under the level's closing jingle.
 * Playing and being audible are separate here: a switch makes the source silent but leaves it
 * running, so the cases check IsPlaying and MusicAudible side by side. One case needs no host and
 * inspects the tunes' samples directly. The longest one replays sequences of taps, new games and
 * restarts on one data folder.
 */
using Brindlewick.Content;
using Brindlewick.Engine.Audio;
using Brindlewick.Gildmoor.Managers;
using static Brindlewick.Game.Tests.LevelFlow.Flow;

namespace Brindlewick.Game.Tests;

[Collection("runtime")]
public class MusicTests
{
    /// <summary>
    /// Read through GameManager on each use, not kept in a field, because a restart within a test
    /// brings up a new host.
    /// </summary>
    private static AudioSource Music => GameManager.Audio.MusicSource!;

    [Theory]
    [InlineData("brawler")]
    [InlineData("squad")]
    public void Each_game_loops_its_own_music_quietly_and_a_new_game_keeps_it_going(string game)
    {
        using var host = Start(game);
        // Same, not Equal: For has to hand back the very clip that is playing.
        Assert.Same(GameMusic.For(game), Music.Clip);
        Assert.True(Music.IsPlaying && Music.Loop);
        Assert.True(GameManager.Audio.MusicAudible);
        Assert.InRange(Music.Volume, 0.2f, 0.5f);
        // Long enough not to weary, and past its end it starts over rather than stopping.
        Assert.InRange(Music.Clip!.Length, 20f, 60f);
        // Runs to the end of the clip and half a second beyond, so a looping source stands near
        // 0.5 s and one that does not loop would have stopped.
        host.Advance(Music.Clip.Length - Music.Time + 0.5f);
        Assert.True(Music.IsPlaying);
        Assert.InRange(Music.Time, 0.3f, 0.8f);

        float before = Music.Time;
        GameManager.StartNewGame();
        host.Advance(1f);
        Assert.True(Music.IsPlaying);
        Assert.True(Music.Time > before, "a new game restarted the music");
    }

    [Fact]
    public void The_two_tunes_differ_and_each_loop_joins_without_a_jump()
    {
        var brawler = GameMusic.For(GameTitles.Brawler).Samples;
        var squad = GameMusic.For(GameTitles.Squad).Samples;
        Assert.NotEqual(brawler.Length, squad.Length);
        foreach (var s in new[] { brawler, squad })
        {
            // The loudest sample in either direction: at least 0.5 so the tune is not faint, at
            // most 1 so it stays within full scale.
            float peak = s.Max(MathF.Abs);
            Assert.InRange(peak, 0.5f, 1f);
            // The step from the last sample to the first is no bigger than the tune's ordinary steps.
            float wrap = MathF.Abs(s[0] - s[^1]);
            // Holds the largest step inside the tune, not an average. For samples 0.1, 0.2, 0.4,
            // 0.2 it ends at 0.2, and the wrap from the last to the first is 0.1, which passes.
            float typical = 0f;
            for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(wrap <= typical, $"the loop jumps by {wrap} (largest step inside {typical})");
        }
    }

    [Fact]
    public void The_music_switch_and_the_sound_switch_each_silence_the_music_at_once_and_the_music_switch_is_saved()
    {
        using var host = Start();
        var s = Settings;
        // The switches are in the settings panel, so it is opened first.
        Tap(host, s.settingsClosedButton);
        Tap(host, s.musicButton!);
        Assert.False(GameManager.Audio.MusicAudible);
        Assert.True(Music.IsPlaying); // held silent, not stopped, so switching back goes on in time
        Assert.True(s.musicIcon!.SceneObject.ActiveSelf);
        // The fallback is 1, so reading 0 proves that the key was written.
        Assert.Equal(0, host.Preferences.GetInt("MusicEnabled", 1));
        Tap(host, s.musicButton!);
        Assert.True(GameManager.Audio.MusicAudible);

        Tap(host, s.soundButton);
        Assert.False(GameManager.Audio.MusicAudible);
        Tap(host, s.soundButton);
        Assert.True(GameManager.Audio.MusicAudible);
        // The new switch leaves the settings events as they were.
        Assert.DoesNotContain(host.Analytics.Events, e => e.Name.StartsWith("music", StringComparison.Ordinal));
    }

    [Fact]
    public void A_saved_music_off_applies_at_start_and_a_save_without_the_key_plays_music()
    {
        // The preference is set through the start helper, so it is in place before the game reads
        // its settings. Each host has its own block, so the first is gone before the second
        // starts.
        using (var host = Start(prefs: p => p.SetInt("MusicEnabled", 0)))
        {
            Assert.True(Settings.musicIcon!.SceneObject.ActiveSelf);
            Assert.False(GameManager.Audio.MusicAudible);
        }
        using (var host = Start())
        {
            // Without this check the second half could pass on a stored 1 instead of on the
            // default.
            Assert.False(host.Preferences.HasKey("MusicEnabled"));
            Assert.True(GameManager.Audio.MusicAudible);
        }
    }

    [Fact]
    public void The_music_dips_under_the_closing_jingle_and_comes_back_after_it()
    {
        using var host = Start();
        // Taken before the level ends, as the yardstick for both the dip and the return.
        float full = Music.Volume;
        GameManager.Events.RaiseLevelCompleted();
        host.Advance(0.5f + 0.5f); // the end screen opens half a second after the end
        // The lower bound allows one percent under the ducked level; the upper one asks for a drop
        // to half or less.
        Assert.InRange(Music.Volume, full * AudioManager.DuckedShare * 0.99f, full * 0.5f);
        host.Advance(3f);
        Assert.Equal(full, Music.Volume, 4);
    }

    // m: the music switch, s: the sound switch, n: a new game, r: quit and start again on the same saved data.
    [Theory]
    [InlineData("brawler", "mss")]
    [InlineData("squad", "mss")]
    [InlineData("brawler", "smsm")]
    [InlineData("squad", "msms")]
    [InlineData("brawler", "msrs")]
    [InlineData("squad", "smrm")]
    [InlineData("brawler", "mnss")]
    [InlineData("squad", "msnm")]
    [InlineData("brawler", "ssmrmm")]
    public void Music_plays_only_while_both_switches_allow_it_whatever_the_order(string game, string order)
    {
        using var dir = new TempDir();
        // Not a using declaration, because 'r' replaces the host midway; the finally block
        // disposes whichever one is current.
        var host = StartOn(game, dir.Path);
        try
        {
            // Everything is checked after each step, not just at the end. In "smrm" both switches
            // are off before the restart, and the last 'm' turns the music back on while the sound
            // is still off, so it must stay silent.
            foreach (var step in order)
            {
                switch (step)
                {
                    case 'm': Toggle(host, Settings.musicButton!); break;
                    case 's': Toggle(host, Settings.soundButton); break;
                    case 'n':
                        GameManager.StartNewGame();
                        // A new game brings the loading screen back, so the next tap has to wait
                        // for the level and for the screen to go.
                        Hosts.StepUntil(host, () => Controller?.LevelContent != null && !Hosts.LoadingScreen.SceneObject.ActiveSelf);
                        break;
                    case 'r':
                        host.Dispose();
                        // Same folder, so the switches must come back from what the previous host
                        // saved.
                        host = StartOn(game, dir.Path);
                        break;
                }
                host.Step(2);
                var data = GameManager.PlayerData;
                string at = $"{order} after '{step}'";
                // Compared as an equality, so music that stays silent with both switches on fails
                // just as music heard with one off does.
                Assert.True((data.MusicEnabled && data.SoundEnabled) == GameManager.Audio.MusicAudible,
                    $"{at}: music {data.MusicEnabled}, sound {data.SoundEnabled}, heard {GameManager.Audio.MusicAudible}");
                Assert.True(Music.IsPlaying, $"{at}: the music stopped instead of falling silent");
                // The icons mark the off state: each shows exactly while its switch is off.
                Assert.Equal(!data.MusicEnabled, Settings.musicIcon!.SceneObject.ActiveSelf);
                Assert.Equal(!data.SoundEnabled, Settings.soundIcon.SceneObject.ActiveSelf);
            }
        }
        finally { host.Dispose(); }
    }

    /// <summary>
    /// Takes the data folder from the caller so that a later host can continue on the same save. It
    /// returns only once the level exists and the loading screen is inactive, so callers can tap at
    /// once.
    /// </summary>
    private static Hosting.GameHost StartOn(string game, string dir)
    {
        var host = Hosting.GameHost.Start(new Hosting.GameHostOptions { Game = game, DataDirectory = dir, Seed = 1, SceneLoadSeconds = 0.05f });
        Hosts.StepUntil(host, () => Controller?.LevelContent != null && !Hosts.LoadingScreen.SceneObject.ActiveSelf);
        return host;
    }

    // Opens the panel if it is closed, then taps the switch.
    private static void Toggle(Hosting.GameHost host, Engine.Interface.Button button)
    {
        // The panel may still be open from the step before, or closed after a restart, so its
        // state is looked up rather than assumed.
        if (!Settings.settingsOpenedContainer.ActiveSelf) Tap(host, Settings.settingsClosedButton);
        Tap(host, button);
    }
}
