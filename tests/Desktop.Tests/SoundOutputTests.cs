/*
 * Checks what is really heard by recording the sound server's output while the game or a bare
 * engine host runs. A measurement has a fixed order: Mark drops the earlier recording, a click or
 * source plays, frames are advanced so the sound reaches the output, and Peak reads the loudest
 * sample. The callbacks return their measurements, and most assertions run after the window call
 * ends. The voice-stealing test records nothing and asks the host's audio which sources still
 * sound.
 */
using Brindlewick.Engine;
using Brindlewick.Engine.Audio;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Behaviours.UI;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Desktop.Tests;

/// <summary>What the game plays, recorded from the sound server's output.</summary>
[Collection("window")]
public sealed class SoundOutputTests(WindowFixture window)
{
    private static Button Named(string name) => Find.ObjectsOfType<Button>().Single(c => c.Name == name);

    // A plain tone, long enough to be caught whole and to keep a voice busy.
    private static readonly AudioClip Tone = new("tone", Enumerable.Range(0, SoundRecorder.Rate / 2)
        .Select(i => 0.5f * MathF.Sin(i * 2f * MathF.PI * 440f / SoundRecorder.Rate)).ToArray());

    /// <summary>
    /// The sleep lets real time pass for the sound server, as frames alone could finish in an
    /// instant: 40 frames take at least 200 ms, within the half-second tone.
    /// </summary>
    private static void Frames(Window.WindowHost host, int n)
    {
        for (int i = 0; i < n; i++) { host.Frame(); Thread.Sleep(5); }
    }

    [SoundFact]
    public void A_button_click_is_audible_and_muting_the_sound_silences_it()
    {
        var (click, muted) = window.RunGame("brawler", (w, game) =>
        {
            using var player = new WindowPlayer(w, game);
            using var recorder = new SoundRecorder();
            player.UntilPlaying();
            player.Frames(30);

            recorder.Mark();
            player.Click(Named("SettingsButton"));
            player.Frames(20);
            float heard = recorder.Peak();

            player.Click(Named("SoundButton"));
            Assert.False(GameManager.PlayerData.SoundEnabled);
            // Mark drops only what is already recorded, so sound left from the earlier clicks must
            // fade out before it.
            player.Frames(40);
            recorder.Mark();
            player.Click(Named("SettingsCloseButton"));
            player.Frames(20);
            // Proves the click landed; a missed click would be silent too and pass the mute check
            // wrongly.
            Assert.False(Find.ObjectOfType<SettingsBehaviour>()!.settingsOpenedContainer.ActiveSelf);
            return (heard, recorder.Peak());
        });
        Assert.True(click > 0.05f, $"the click peaked at {click}");
        Assert.True(muted < 0.005f, $"with the sound off a click still peaked at {muted}");
    }

    [SoundFact]
    public void A_lower_volume_records_quieter_and_two_sources_of_one_clip_sound_together()
    {
        var (loud, quiet, one, two) = window.Run(_ => { }, (host, rt) =>
        {
            using var recorder = new SoundRecorder();
            var a = new SceneObject("a").AddComponent<AudioSource>();
            var b = new SceneObject("b").AddComponent<AudioSource>();
            a.Clip = b.Clip = Tone;
            // Each call marks, plays and stops for itself, so the four peaks in the tuple, taken
            // left to right, do not mix.
            float Play(float volume, bool both)
            {
                recorder.Mark();
                a.Volume = b.Volume = volume;
                a.Play();
                if (both) b.Play();
                Frames(host, 40);
                a.Stop(); b.Stop();
                return recorder.Peak();
            }
            return (Play(1f, false), Play(0.25f, false), Play(0.4f, false), Play(0.4f, true));
        });
        Assert.True(loud > 0.1f, $"the tone peaked at {loud}");
        Assert.InRange(quiet / loud, 0.15f, 0.4f);
        // Two tones in step add up: 0.5 amplitude at volume 0.4 gives 0.2 each and 0.4 together, a
        // ratio near 2 without clipping.
        Assert.InRange(two / one, 1.6f, 2.3f);
    }

    [SoundFact]
    public void When_every_voice_is_busy_the_oldest_is_taken_and_its_old_source_cannot_cut_the_new_sound()
    {
        var (newest, second) = window.Run(_ => { }, (host, rt) =>
        {
            var audio = host.Audio!;
            var sources = new List<AudioSource>();
            // The inclusive bound starts one source more than the clip has voices.
            for (int i = 0; i <= Audio.DeviceAudio.VoicesPerClip; i++)
            {
                var s = new SceneObject($"s{i}").AddComponent<AudioSource>();
                s.Clip = Tone;
                s.Volume = 0.05f;
                sources.Add(s);
                s.Play();
                Frames(host, 1);
            }
            // The last one took the first one's voice; the first one stopping must not silence it.
            sources[0].Stop();
            bool newestSounds = audio.IsSounding(sources[^1]);
            // The second source is the control: only the oldest voice may be taken.
            bool secondSounds = audio.IsSounding(sources[1]);
            foreach (var s in sources) s.Stop();
            return (newestSounds, secondSounds);
        });
        Assert.True(newest, "the stolen voice's old source cut the new sound");
        Assert.True(second);
    }
}
