/*
 * Measures the music as recorded sound rather than by reading flags. Each test runs a game through
 * the shared window fixture, waits until it is playing, and defines a local Listen that lets some
 * frames pass, marks the recorder, runs 60 more frames and takes the peak. The callback hands its
 * peaks back as a tuple, and the thresholds are checked after the game run has ended. A peak above
 * 0.03 counts as heard and one below 0.003 as silent; the tenfold gap keeps faint noise from
 * deciding a result.
 */
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Desktop.Tests;

/// <summary>The background music as it comes out of the sound server's null sink.</summary>
[Collection("window")]
public sealed class MusicOutputTests(WindowFixture window)
{
    [SoundFact]
    public void The_music_is_heard_under_the_game_and_each_switch_silences_it()
    {
        var (playing, musicOff, musicOn, soundOff) = window.RunGame("squad", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            using var recorder = new SoundRecorder();
            player.UntilPlaying();
            var settings = Find.ObjectOfType<SettingsBehaviour>()!;
            float Listen()
            {
                // Past the switch's own click, then a stretch of nothing but the music.
                player.Frames(30);
                recorder.Mark();
                player.Frames(60);
                return recorder.Peak();
            }
            // The baseline comes before any click, so it also shows that the music plays without a
            // switch being touched.
            float heard = Listen();
            // The settings are opened once and stay open, because the later clicks go to buttons
            // inside them.
            player.Click(settings.settingsClosedButton);
            player.Click(settings.musicButton!);
            Assert.False(GameManager.PlayerData.MusicEnabled);
            float off = Listen();
            player.Click(settings.musicButton!);
            float on = Listen();
            // The music was switched back on just before, so silence after this click can only
            // come from the sound switch.
            player.Click(settings.soundButton);
            float silent = Listen();
            return (heard, off, on, silent);
        });
        Assert.True(playing > 0.03f, $"the music peaked at {playing}");
        // Under the effects: a click plays near full scale.
        Assert.True(playing < 0.5f, $"the music peaked at {playing}, too loud under the effects");
        Assert.True(musicOff < 0.003f, $"with the music off the sink still peaked at {musicOff}");
        Assert.True(musicOn > 0.03f, $"switched back on, the music peaked at {musicOn}");
        Assert.True(soundOff < 0.003f, $"with the sound off the music still peaked at {soundOff}");
    }

    [SoundFact]
    public void Sound_back_on_leaves_the_music_silent_while_its_own_switch_is_off()
    {
        var (silent, back) = window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            using var recorder = new SoundRecorder();
            player.UntilPlaying();
            var settings = Find.ObjectOfType<SettingsBehaviour>()!;
            float Listen()
            {
                player.Frames(30);
                recorder.Mark();
                player.Frames(60);
                return recorder.Peak();
            }
            player.Click(settings.settingsClosedButton);
            player.Click(settings.musicButton!);
            // Sound goes off and on again while the music switch stays off; the second click must
            // not bring the music back.
            player.Click(settings.soundButton);
            player.Click(settings.soundButton);
            Assert.True(GameManager.PlayerData.SoundEnabled && !GameManager.PlayerData.MusicEnabled);
            Assert.True(settings.musicIcon!.SceneObject.ActiveSelf);
            float off = Listen();
            player.Click(settings.musicButton!);
            // The click comes before this Listen, so the second value is measured with both
            // switches on.
            return (off, Listen());
        });
        Assert.True(silent < 0.003f, $"with the music switched off the sink peaked at {silent}");
        Assert.True(back > 0.03f, $"with both switches on the music peaked at {back}");
    }

    [SoundFact]
    public void The_music_holds_while_the_window_is_hidden_and_goes_on_when_it_is_back()
    {
        var (before, hidden, back) = window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            using var recorder = new SoundRecorder();
            player.UntilPlaying();
            float Listen()
            {
                // No button is clicked in this test, so there is no click sound to wait out and 20
                // frames are enough.
                player.Frames(20);
                recorder.Mark();
                player.Frames(60);
                return recorder.Peak();
            }
            float heard = Listen();
            // What the window does on minimise and restore.
            w.Audio!.Pause();
            // Only the audio is paused; frames keep running, so the recorder listens to a game
            // that is still going.
            float held = Listen();
            w.Audio.Resume();
            return (heard, held, Listen());
        });
        Assert.True(before > 0.03f, $"the music peaked at {before}");
        Assert.True(hidden < 0.003f, $"hidden, the music still peaked at {hidden}");
        Assert.True(back > 0.03f, $"back, the music peaked at {back}");
    }
}
