/*
 * Starts a game host for each case and steps it frame by frame to follow the loading screen: the
 * bar runs toward 0.75 while the scene loads, fills to 1 once the scene is in, then the screen
 * fades and deactivates. A frame is a sixtieth of a second, which is how durations become frame
 * counts here. The bar, name, screen and manager are reached through static helpers, so a host
 * must be started before they are read. Further cases cover pausing, starting a new game, a second
 * manager, and hosts that overlap or follow one another.
 */
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;
using static Brindlewick.Game.Tests.Hosts;

namespace Brindlewick.Game.Tests;

/// <summary>
/// Time, GameManager and Runtime.Current are static, so two hosts stepping at once would disturb
/// each other. xUnit does not run the classes of one collection in parallel, which keeps the others
/// in this collection out of the way.
/// </summary>
[Collection("runtime")]
public class LoadingTests
{
    /// <summary>
    /// The expected text holds this opening tag alone, with no closing one, so its position in the
    /// name shows how far the bar has swept.
    /// </summary>
    private const string Tag = "<color=#1B87DD>";

    /// <summary>
    /// Expected bar value while the scene is still loading: a quartic ease-out from 0.01 to 0.75
    /// over two seconds, flat afterwards because t is clamped. At 0.4 s t is 0.2, giving 0.01 +
    /// 0.74 * (1 - 0.8^4), about 0.447.
    /// </summary>
    private static float OutQuartRun(float seconds)
    {
        float t = Math.Clamp(seconds / 2f, 0f, 1f);
        return 0.01f + 0.74f * (1f - MathF.Pow(1f - t, 4));
    }

    /// <summary>
    /// The value must lie between 0 and 1, since Insert throws past the end of the name. With ten
    /// letters, 0.01 puts the tag at index 0, 0.447 at index 4 and 1 at index 10, after the last
    /// letter.
    /// </summary>
    private static string Swept(string name, float value) => name.Insert((int)MathF.Floor(value * name.Length), Tag);

    [Fact]
    public void First_frame_reports_loading_started_shows_the_screen_at_001_and_loads_the_game_scene_once()
    {
        using var host = Start();
        host.Step(1);
        Assert.Equal(["game_loading_started"], host.Analytics.Events.Select(e => e.Name));
        Assert.Equal(1, Time.VSyncCount);
        Assert.True(LoadingScreen.SceneObject.ActiveInHierarchy);
        Assert.Equal(0.01f, Bar.Value);
        Assert.Equal(Tag + "Suit Smash", Name.Text);
        // The manager and its screen sit in the scene with build index -1, apart from the game
        // scene loaded below, and both can still be read after that scene has become active.
        Assert.Equal(-1, Manager.SceneObject.Scene!.BuildIndex);
        Assert.Equal(-1, LoadingScreen.SceneObject.Scene!.BuildIndex);
        // Every element of the loading screen came to life with the boot scene.
        Assert.All(Graphics(), g => Assert.Contains(g, host.Runtime.LiveBehaviours));

        host.Advance(5f);
        Assert.True(GameSceneActive(host));
        Assert.NotNull(Camera.Main);
        Assert.Equal(1, host.Analytics.Count("game_loading_started"));
        Assert.Equal(1, host.Analytics.Count("game_loading_finished"));
        Assert.Equal(0, host.Analytics.UnsentCount);
        Assert.False(LoadingScreen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_quick_load_stops_the_out_quart_run_part_way_then_fills_in_a_quarter_second_fades_and_deactivates()
    {
        using var host = Start(sceneLoadSeconds: 0.3f);
        host.Step(1);
        bool oldSceneCallFired = false;
        // Registered while the boot scene is active and due at 0.6 s, after the game scene arrives
        // at about 0.4 s. The last check of the flag comes more than 0.9 s in, so it stays false
        // only if the pending call is dropped rather than merely late.
        Engine.Tweening.Tween.Delay(0.6f, () => oldSceneCallFired = true, unscaled: true);
        int frames = 0;
        while (!GameSceneActive(host))
        {
            host.Step(1);
            frames++;
            // Asked again after the step, because on the frame that brings the scene in the
            // out-quart run no longer governs the bar.
            if (!GameSceneActive(host))
            {
                Assert.Equal(OutQuartRun(frames / 60f), Bar.Value, 4);
                Assert.Equal(Swept("Suit Smash", Bar.Value), Name.Text);
            }
            Assert.True(frames < 120);
        }
        // Activation comes 0.1 s of start delay plus the 0.3 s load later; the bar stopped where it was.
        float stopped = Bar.Value;
        Assert.InRange(stopped, 0.4f, 0.5f);
        Assert.False(oldSceneCallFired);
        for (int k = 1; k <= 15; k++) // 0.25 s, default easing, from where the bar stopped
        {
            host.Step(1);
            float t = k / 15f;
            // Quadratic ease-out over the distance left. From 0.447, k = 5 makes t a third and the
            // bar 0.447 + 0.553 * 5/9, about 0.754.
            Assert.Equal(stopped + (1f - stopped) * (1f - (1f - t) * (1f - t)), Bar.Value, 3);
            Assert.Equal(Swept("Suit Smash", Bar.Value), Name.Text);
        }
        Assert.Equal(1f, Bar.Value);
        Assert.Equal("Suit Smash" + Tag, Name.Text);
        Assert.Equal(1, host.Analytics.Count("game_loading_finished"));
        Assert.All(Graphics(), g => Assert.Equal(1f, g.Color.A));

        host.Step(9); // halfway through the 0.3 s fade
        Assert.All(Graphics(), g => Assert.InRange(g.Color.A, 0.05f, 0.95f));
        Assert.True(LoadingScreen.SceneObject.ActiveSelf);
        // Nineteen frames since the fill ended, one more than the eighteen that 0.3 s takes.
        host.Step(10);
        Assert.False(LoadingScreen.SceneObject.ActiveSelf);
        Assert.All(Graphics(), g => Assert.Equal(0f, g.Color.A));
        Assert.False(oldSceneCallFired);
    }

    [Fact]
    public void A_window_quick_load_builds_the_game_scene_on_the_third_frame_and_still_fills_fades_and_reports_once()
    {
        using var host = GameHost.Start(new GameHostOptions { Game = "brawler", Seed = 1, QuickLoad = true });
        host.Step(1);
        Assert.True(LoadingScreen.SceneObject.ActiveInHierarchy);
        Assert.Equal(0.01f, Bar.Value);
        // Frame 2 starts the load, frame 3 finds it waiting and lets the scene in: the screen was drawn twice before.
        host.Step(1);
        Assert.False(GameSceneActive(host));
        host.Step(1);
        Assert.True(GameSceneActive(host));
        Assert.True(LoadingScreen.SceneObject.ActiveSelf);
        Assert.All(Graphics(), g => Assert.Equal(1f, g.Color.A));

        host.Advance(0.25f);
        Assert.Equal(1f, Bar.Value);
        Assert.Equal(1, host.Analytics.Count("game_loading_finished"));
        host.Advance(0.35f);
        Assert.False(LoadingScreen.SceneObject.ActiveSelf);

        // The next game loads the same way.
        GameManager.StartNewGame();
        // The same three frames as after the start. The finish count below stays at 1 because only
        // the first load of a host reports it.
        host.Step(3);
        Assert.Equal(3, GameManager.NumberOfGamesStarted);
        Assert.True(GameSceneActive(host));
        Assert.True(LoadingScreen.SceneObject.ActiveSelf);
        Assert.Equal(1, host.Analytics.Count("game_loading_finished"));
    }

    [Fact]
    public void A_slow_load_rests_the_bar_at_075_with_the_tag_after_the_seventh_of_ten_letters()
    {
        using var host = Start(sceneLoadSeconds: 4f);
        host.Step(1);
        // The load takes 4 s, so the two-second run is over and the bar has to wait. Its 0.75 of
        // ten letters is 7.5, floored to index 7.
        host.Advance(3f);
        Assert.False(GameSceneActive(host));
        Assert.Equal(0.75f, Bar.Value);
        Assert.Equal("Suit Sm" + Tag + "ash", Name.Text);
        StepUntil(host, () => GameSceneActive(host));
        host.Advance(0.25f);
        Assert.Equal(1f, Bar.Value);
    }

    [Fact]
    public void At_time_scale_zero_the_unscaled_delays_run_but_the_bar_and_the_fade_wait()
    {
        using var host = Start(sceneLoadSeconds: 0.3f);
        host.Step(1);
        Time.TimeScale = 0f;
        host.Advance(1f);
        // The 0.1 s start delay elapsed and the scene loaded; the bar never moved.
        Assert.True(GameSceneActive(host));
        Assert.Equal(0.01f, Bar.Value);
        Assert.Equal(0, host.Analytics.Count("game_loading_finished"));

        Time.TimeScale = 1f;
        // The delay and the load are already behind, so only the 0.25 s fill remains. The finish
        // event comes with the end of that fill, not with the scene's arrival.
        host.Advance(0.25f);
        Assert.Equal(1f, Bar.Value);
        Assert.Equal(1, host.Analytics.Count("game_loading_finished"));

        // The fade waits for game time, the deactivation does not.
        Time.TimeScale = 0f;
        host.Advance(0.35f);
        Assert.False(LoadingScreen.SceneObject.ActiveSelf);
        Assert.All(Graphics(), g => Assert.True(g.Color.A > 0.9f));
    }

    [Fact]
    public void A_hidden_game_pauses_and_a_shown_one_resumes()
    {
        using var host = Start();
        host.Step(2);
        Assert.Equal(1, host.Social.Activations);
        // No frame is stepped between a call and its check, so the time scale has to change inside
        // SetShown itself.
        host.Social.SetShown(false);
        Assert.Equal(0f, Time.TimeScale);
        host.Social.SetShown(true);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void Start_new_game_saves_silences_shows_the_screen_opaque_again_and_reports_no_second_finish()
    {
        using var host = Start();
        host.Advance(3f);
        Assert.False(LoadingScreen.SceneObject.ActiveSelf);
        var oldCamera = Camera.Main;
        // Start-up may have saved already, so the count is taken here and compared as a
        // difference: exactly one more save is expected.
        var saves = ((Engine.Services.InMemory.RecordingPreferences)host.Preferences).SaveCount;

        // One sound is a frame old and the other starts in the same frame as the new game; both
        // have to fall silent.
        GameManager.Audio.Play(AudioId.LevelCompleted);
        host.Step(1);
        GameManager.Audio.Play(AudioId.ButtonClick); // the continue button's click, same frame
        GameManager.StartNewGame();

        // Nothing is stepped after StartNewGame, so the save, the silence, the opaque screen and
        // the reset bar all have to be done when the call returns.
        Assert.Equal(saves + 1, ((Engine.Services.InMemory.RecordingPreferences)host.Preferences).SaveCount);
        Assert.False(GameManager.Audio.PoolOf(AudioId.ButtonClick)!.CurrentlyPlaying.First!.Value.IsPlaying);
        Assert.False(GameManager.Audio.PoolOf(AudioId.LevelCompleted)!.CurrentlyPlaying.First!.Value.IsPlaying);
        Assert.True(LoadingScreen.SceneObject.ActiveSelf);
        Assert.All(Graphics(), g => Assert.Equal(1f, g.Color.A));
        Assert.Equal(0.01f, Bar.Value);
        Assert.Equal(3, GameManager.NumberOfGamesStarted);

        host.Advance(3f);
        Assert.True(GameSceneActive(host));
        Assert.NotSame(oldCamera, Camera.Main);
        Assert.True(oldCamera!.IsDestroyed);
        Assert.False(LoadingScreen.SceneObject.ActiveSelf);
        Assert.Equal(1, host.Analytics.Count("game_loading_finished"));
        Assert.Equal(1, host.Analytics.Count("game_loading_started"));
    }

    [Fact]
    public void A_second_manager_destroys_itself_and_the_services_stay_the_first_ones()
    {
        using var host = Start();
        host.Advance(2f);
        var events = GameManager.Events;
        // As authored in a later scene: with a loading screen of its own.
        var secondScreen = new SceneObject("SecondScreen", rectTransform: true).AddComponent<Engine.Interface.Canvas>();
        var second = new SceneObject("Second").AddComponent<GameManager>();
        second.loadingScreen = secondScreen;
        // One frame is enough for the surplus manager to remove itself, without a second start
        // event or a replaced Events object.
        host.Step(1);
        Assert.True(second.IsDestroyed);
        Assert.Equal(1, host.Analytics.Count("game_loading_started"));
        // The surplus manager must not carry its own screen into the scene with index -1, where it
        // would stay beside the first one's.
        Assert.NotEqual(-1, secondScreen.SceneObject.Scene!.BuildIndex);
        Assert.Same(events, GameManager.Events);
        Assert.False(Manager.IsDestroyed);
    }

    [Fact]
    public void Disposing_a_host_left_open_keeps_the_newer_host_running()
    {
        var stale = Start();
        stale.Advance(1f);
        using var host = Start("squad");
        // The older host is disposed after the newer has become current, so its clean-up may not
        // clear static state that now belongs to the newer one.
        stale.Dispose();
        host.Advance(3f);
        Assert.Same(host.Runtime, Engine.Runtime.Current);
        Assert.Equal(1, host.Analytics.Count("game_loading_finished"));
        Assert.False(Manager.IsDestroyed);
    }

    [Fact]
    public void Each_host_starts_from_a_fresh_process_state()
    {
        using (var first = Start()) first.Advance(2f);
        using var host = Start("squad");
        host.Step(1);
        // The count is static, so a value above 1 would mean the first host's games had carried
        // over.
        Assert.Equal(1, GameManager.NumberOfGamesStarted);
        Assert.Equal(Tag + "Squad Storm", Name.Text);
        host.Advance(2f);
        Assert.Equal(1, host.Analytics.Count("game_loading_finished"));
    }
}
