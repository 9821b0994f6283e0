/*
 * Checks how the optimizer component trades picture quality for frame rate. The constructor builds
 * a bare runtime on a fixed clock with a scene holding only the optimizer; RunTo then sets the
 * frame time and ticks to a chosen frame, and the tests read the result from the static
 * RenderPipelineSettings.Current and from the overlay's label. The checks seen here fall on frame
 * 120 and every 30 frames after it, and each moves the render scale by at most 0.03 around a
 * target of 40 frames per second. The last tests dispose that runtime and start whole game hosts
 * instead.
 */
using Brindlewick.Copperlane.Behaviours;
using Brindlewick.Engine;
using Brindlewick.Engine.Services.InMemory;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Services;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Hosting;
using static Brindlewick.Game.Tests.Hosts;

namespace Brindlewick.Game.Tests.RenderHelpers;

[Collection("runtime")]
public class PerformanceOptimizerTests : IDisposable
{
    /// <summary>
    /// Time moves only by the FrameSeconds set here, so the measured rate does not depend on the
    /// speed of the machine.
    /// </summary>
    private readonly FixedClock _clock = new();
    private readonly Runtime _rt;
    /// <summary>
    /// Filled in by the scene's build callback during Scenes.Load, hence null only until the
    /// constructor has finished.
    /// </summary>
    private PerformanceOptimizerBehaviour _optimizer = null!;

    public PerformanceOptimizerTests()
    {
        // Runtime.Current is static, so a runtime left over from an earlier test has to go before
        // a new one is made.
        Runtime.Current?.Dispose();
        _rt = new Runtime(_clock, new EngineServices
        {
            Preferences = new RecordingPreferences(), Haptics = new RecordingHaptics(), Analytics = new RecordingAnalyticsSdk(),
            Social = new DesktopSocialSdk(), Reachability = new FixedReachability(),
        }, 1);
        _rt.SetScreenSize(1080, 1920);
        _rt.Module<OverlayGuiModule>();
        Scenes.Register(0, "Optimizer", _ => _optimizer = new SceneObject("Optimizer").AddComponent<PerformanceOptimizerBehaviour>());
        Scenes.Load(0);
    }

    /// <summary>
    /// Tests that start a GameHost have already disposed _rt themselves, so this is then its second
    /// Dispose.
    /// </summary>
    public void Dispose() => _rt.Dispose();

    private static RenderPipelineSettings Settings => RenderPipelineSettings.Current;

    /// <summary>Runs frames of <paramref name="fps"/> until the frame counter reaches <paramref name="frame"/>.</summary>
    private void RunTo(int frame, float fps)
    {
        // The frame counter is absolute: RunTo(120, f) followed by RunTo(300, g) runs 180 more
        // frames at the new rate, and a frame already passed runs none.
        _clock.FrameSeconds = 1f / fps;
        while (_rt.TimeState.FrameCount < frame) _rt.Tick();
    }

    // The single-precision average settles a hair off most frame times; this finds one next to 1/fps whose rate at frame 120 is fps exactly.
    private static float FrameTimeSettlingOn(int fps)
    {
        float start = 1f / fps;
        for (int step = 0; step < 2000; step++)
        {
            // Adding 1 to the bits of a positive float gives the next larger float. The offsets
            // run 0, -1, 1, -2, 2 and so on, so the candidates nearest to 1/fps are tried first.
            float candidate = BitConverter.Int32BitsToSingle(BitConverter.SingleToInt32Bits(start) + (step % 2 == 0 ? step / 2 : -(step / 2 + 1)));
            float d = 0f;
            // Repeats the smoothing the optimizer is expected to do: start at 0 and move a tenth
            // of the way to the frame time on each of 120 frames. It must stay in step with the
            // optimizer's own sum, down to float rounding.
            for (int i = 0; i < 120; i++) d += (candidate - d) * 0.1f;
            if (1f / d == fps) return candidate;
        }
        throw new InvalidOperationException($"no frame time settles on {fps}");
    }

    private string ReadOut() => Assert.Single(_rt.Module<OverlayGuiModule>().Gui.Labels).Text;

    [Fact]
    public void The_first_frame_reads_ten_times_the_rate_and_nothing_changes_before_frame_100()
    {
        RunTo(1, 60f);
        // The average starts at 0, so after one frame it is a tenth of the frame time: 1/600 of a
        // second at 60 frames per second, which reads as 600.
        Assert.Equal(600f, _optimizer.CurrentFps, 1f);
        RunTo(119, 10f);
        Assert.Equal(1f, Settings.RenderScale);
        Assert.Equal(4, Settings.MsaaSampleCount);
        RunTo(120, 10f);
        // The first check sees about 10 frames per second, under the target, and takes one step: 1
        // - 0.03 = 0.97.
        Assert.Equal(0.97f, Settings.RenderScale, 1e-5f);
    }

    [Theory]
    // start scale, fps, scale after the check, anti-aliasing samples after, shadows after
    [InlineData(0.62f, 35f, 0.6f, 0, false)]  // the step lands on the floor: both off
    [InlineData(0.7f, 35f, 0.67f, 4, true)]    // above the floor: only the scale
    [InlineData(0.86f, 60f, 0.89f, 2, true)]   // from above 0.85: both on
    [InlineData(0.84f, 60f, 0.87f, 0, false)]  // from 0.84: only the scale
    [InlineData(1f, 60f, 1f, 0, false)]        // at the top: nothing to raise
    public void A_check_steps_the_scale_and_switches_anti_aliasing_and_shadows(float start, float fps, float after, int samples, bool shadows)
    {
        // A fast run can only switch things on, so both start off here; otherwise a row could not
        // tell "switched on" from "left alone". Slow rows keep the starting 4 samples and shadows.
        if (fps > 40f) { Settings.MsaaSampleCount = 0; Settings.MainLightShadows = false; }
        Settings.RenderScale = start;
        RunTo(120, fps);
        // The step is clamped: 0.62 - 0.03 would be 0.59 and becomes 0.6.
        Assert.Equal(after, Settings.RenderScale, 1e-5f);
        Assert.Equal(samples, Settings.MsaaSampleCount);
        Assert.Equal(shadows, Settings.MainLightShadows);
    }

    [Fact]
    public void At_the_floor_further_checks_do_nothing_more()
    {
        Settings.RenderScale = 0.62f;
        RunTo(120, 35f);
        // Someone else turns shadows back on; the optimizer at its floor leaves them be.
        Settings.MainLightShadows = true;
        RunTo(300, 35f);
        Assert.Equal(0.6f, Settings.RenderScale, 1e-5f);
        Assert.Equal(0, Settings.MsaaSampleCount);
        // Still on after the checks from frame 150 to 300, so the switch-off belongs to the step
        // that reaches the floor and is not repeated there.
        Assert.True(Settings.MainLightShadows);
    }

    [Fact]
    public void A_rate_exactly_on_target_changes_nothing()
    {
        Settings.RenderScale = 0.8f;
        // Set directly, as RunTo would overwrite it with a plain 1/40, whose average may miss 40
        // by a rounding error and count as above or below the target.
        _clock.FrameSeconds = FrameTimeSettlingOn(40);
        while (_rt.TimeState.FrameCount < 120) _rt.Tick();
        // The check at frame 120 saw exactly 40.
        Assert.Equal(40f, _optimizer.CurrentFps);
        Assert.Equal(0.8f, Settings.RenderScale);
    }

    [Fact]
    public void A_steady_30_walks_down_to_the_floor_and_a_steady_60_walks_back_up()
    {
        // Twelve checks: 1 - 12 x 0.03.
        RunTo(120 + 30 * 11, 30f);
        Assert.Equal(0.64f, Settings.RenderScale, 1e-4f);
        Assert.Equal(4, Settings.MsaaSampleCount);
        RunTo(120 + 30 * 12, 30f);
        Assert.Equal(0.61f, Settings.RenderScale, 1e-4f);
        RunTo(120 + 30 * 13, 30f);
        // The fourteenth check would give 0.58, so it stops at 0.6, and this is the step that
        // drops anti-aliasing and shadows.
        Assert.Equal(0.6f, Settings.RenderScale, 1e-4f);
        Assert.Equal(0, Settings.MsaaSampleCount);
        Assert.False(Settings.MainLightShadows);

        // The average needs a few dozen frames to climb past 40, then every check adds a step.
        RunTo(1500, 60f);
        // From 0.6 to 1 takes fourteen steps, and the 990 frames since frame 510 hold 33 checks.
        // Anti-aliasing comes back with 2 samples, not the 4 it started with.
        Assert.Equal(1f, Settings.RenderScale, 1e-4f);
        Assert.Equal(2, Settings.MsaaSampleCount);
        Assert.True(Settings.MainLightShadows);
    }

    [Fact]
    public void The_read_out_sits_top_left_inside_a_margin_in_black_and_shows_0_percent_before_the_first_check()
    {
        RunTo(60, 60f);
        var label = Assert.Single(_rt.Module<OverlayGuiModule>().Gui.Labels);
        Assert.Equal("FPS: 60 Q:0%", label.Text);
        Assert.Equal(OverlayAlign.UpperLeft, label.Align);
        // The margin is 28 pixels: 1080 - 2 x 28 = 1024 wide and 1920 - 28 = 1892 high. The text
        // size is a whole-number division, 1920 / 50 = 38.
        Assert.Equal(new Rect(28, 0, 1024, 1892), label.Rect);
        Assert.Equal(1920 / 50, label.Size);
        Assert.Equal(new Color(0, 0, 0, 1), label.Color);
        RunTo(120, 60f);
        Assert.Equal("FPS: 60 Q:100%", ReadOut());
    }

    [Fact]
    public void With_optimization_off_only_the_rate_moves()
    {
        _optimizer.enableOptimization = false;
        Settings.RenderScale = 0.7f;
        RunTo(300, 30f);
        Assert.Equal(0.7f, Settings.RenderScale);
        // The quality figure is filled in by the checks, so without them it stays 0 although the
        // scale is 0.7.
        Assert.Equal(0f, _optimizer.CurrentQuality);
        Assert.Equal("FPS: 30 Q:0%", ReadOut());
    }

    [Fact]
    public void Without_show_fps_there_is_no_read_out()
    {
        _optimizer.showFps = false;
        RunTo(10, 60f);
        Assert.Empty(_rt.Module<OverlayGuiModule>().Gui.Labels);
    }

    [Theory]
    [InlineData("brawler", false)]
    [InlineData("squad", true)]
    public void Both_game_scenes_carry_the_optimizer_and_show_its_read_out_only_when_asked(string game, bool showFps)
    {
        // The bare runtime from the constructor has to go before the host starts its own.
        _rt.Dispose();
        using var host = GameHost.Start(new GameHostOptions { Game = game, Seed = 1, ShowFps = showFps });
        host.Runtime.Module<OverlayGuiModule>();
        StepUntil(host, () => GameSceneActive(host) && host.Find<PerformanceOptimizerBehaviour>() != null, 2000);
        host.Step(2);
        Assert.Equal(showFps, host.Find<PerformanceOptimizerBehaviour>()!.showFps);
        bool shown = false;
        foreach (var l in host.Runtime.Module<OverlayGuiModule>().Gui.Labels) shown |= l.Text.StartsWith("FPS: ", StringComparison.Ordinal);
        Assert.Equal(showFps, shown);
    }

    /// <summary>A brawler run on a fixed clock of <paramref name="fps"/>, kept in <paramref name="dir"/>, up to its game scene's first frames.</summary>
    private static (GameHost Host, FixedClock Clock) StartIn(string dir, float fps, bool reset = false)
    {
        // The clock is handed back with the host so that a test can change the frame rate in the
        // middle of a run.
        var clock = new FixedClock(1f / fps);
        var host = GameHost.Start(new GameHostOptions { Game = "brawler", Seed = 1, DataDirectory = dir, Clock = clock, ResetQuality = reset });
        StepUntil(host, () => GameSceneActive(host) && host.Find<PerformanceOptimizerBehaviour>() != null, 2000);
        host.Step(2);
        return (host, clock);
    }

    [Fact]
    public void The_quality_settled_at_a_level_end_is_where_the_next_run_starts_and_the_reset_flag_forgets_it()
    {
        _rt.Dispose();
        using var dir = new TempDir();
        float settledScale;
        var (slow, slowClock) = StartIn(dir.Path, 10f);
        using (slow)
        {
            // Slow enough for the keeper to walk the scale down to its floor and drop anti-aliasing and shadows.
            while (Settings.RenderScale > 0.6f + 1e-4f && slow.Runtime.TimeState.FrameCount < 2000) slow.Step(1);
            Assert.Equal(0, Settings.MsaaSampleCount);
            Assert.False(Settings.MainLightShadows);
            // Brought part of the way back before the level ends: that is the quality to keep.
            slowClock.FrameSeconds = 1f / 60f;
            slow.Step(30);
            settledScale = Settings.RenderScale;
            // The loop above ends on the check that reached the floor, so 30 frames hold one more
            // check. By then the average has climbed from 10 to nearly 50 frames per second, past
            // the target, and the scale goes up once, to 0.63.
            Assert.InRange(settledScale, 0.62f, 0.7f);
            // The settled quality is kept when a level ends, so the failure is raised while the
            // scale is 0.63, and one more frame runs before the host closes.
            GameManager.Events.RaiseLevelFailed();
            slow.Step(1);
        }

        var (next, _) = StartIn(dir.Path, 60f);
        using (next)
        {
            Assert.Equal(settledScale, Settings.RenderScale, 1e-5f);
            // Both are still off because the raise started far below 0.85, the scale above which a
            // step up switches them on.
            Assert.Equal(0, Settings.MsaaSampleCount);
            Assert.False(Settings.MainLightShadows);
        }

        var (reset, _) = StartIn(dir.Path, 60f, reset: true);
        using (reset)
        {
            Assert.Equal(1f, Settings.RenderScale);
            Assert.Equal(4, Settings.MsaaSampleCount);
            Assert.True(Settings.MainLightShadows);
        }
    }
}
