/*
 * Checks the events the analytics manager logs, as the in-memory analytics service records them.
 * Each test starts its own host, gets the manager through Boot, makes a call and reads the newest
 * event with Last or the whole event list. Names, key order and values are all compared, so
 * reordering a parameter map fails here as surely as a wrong value does.
 */
using Brindlewick.Engine.Services;
using Brindlewick.Engine.Services.InMemory;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Game.Tests;

[Collection("runtime")]
public class AnalyticsTests
{
    /// <summary>
    /// Startup gets one frame before the manager is read from the static GameManager, so the host
    /// has to be started first.
    /// </summary>
    private static AnalyticsManager Boot(Hosting.GameHost host)
    {
        host.Step(1);
        return GameManager.Analytics;
    }

    private static AnalyticsEvent Last(Hosting.GameHost host) => host.Analytics.Events[^1];

    /// <summary>
    /// Halves tell the rounding rules apart: 12.5 gives 12, where rounding up would give 13, and
    /// 13.5 gives 14, where truncation would give 13. Progress is turned into a percentage first,
    /// so 0.125 becomes 12.5 and then 12.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 1f, "win", 12, 100)]
    [InlineData(13.5f, 0f, "lose", 14, 0)]
    [InlineData(0.49f, 0.285f, "win", 0, 28)]
    [InlineData(7.5f, 0.125f, "lose", 8, 12)]
    public void Level_finish_rounds_halves_to_even_and_keeps_its_key_order(float time, float progress, string result, int expectedTime, int expectedProgress)
    {
        using var host = Hosts.Start();
        var analytics = Boot(host);
        if (result == "win") analytics.LevelCompleted(5, 9, 1, time, progress, 2);
        else analytics.LevelFailed(5, 9, 1, time, progress, 2);

        var e = Last(host);
        Assert.Equal("level_finish", e.Name);
        Assert.Equal(["level_name", "level_count", "level_number", "result", "time", "progress", "level_loop"], e.Parameters!.Keys);
        Assert.Equal([5, 9, 1, result, expectedTime, expectedProgress, 2], e.Parameters.Values);
        // Nothing may still be waiting once the call returns: the finish event has to be sent at
        // once.
        Assert.Equal(0, host.Analytics.UnsentCount);
    }

    [Fact]
    public void Video_ads_watch_merges_the_new_player_map_before_any_level_start_and_the_last_start_after()
    {
        using var host = Hosts.Start(reachability: new FixedReachability(NetworkReachability.NotReachable));
        var analytics = Boot(host);
        analytics.VideoAdsWatch(AdType.Rewarded, AdPlacement.IntroRewardMagnet, AdsWatchResult.Watched);
        var e = Last(host);
        Assert.Equal(["ad_type", "placement", "result", "connection", "level_name", "level_count", "level_number", "level_loop"], e.Parameters!.Keys);
        Assert.Equal(["rewarded", "intro_reward_magnet", "watched", false, "new_player", 0, 0, 0], e.Parameters.Values);

        analytics.LevelStarted(3, 7, 3, 0);
        analytics.LevelStarted(4, 8, 4, 1);
        analytics.VideoAdsWatch(AdType.Interstitial, AdPlacement.GameEndFailContinue, AdsWatchResult.Canceled);
        // The last four values come from the second level start (4, 8, 4, 1), so the earlier 3, 7,
        // 3, 0 must have been replaced as a whole.
        Assert.Equal(["interstitial", "gameend_fail_continue", "canceled", false, 4, 8, 4, 1], Last(host).Parameters!.Values);
        // The kept level-start map is not changed by the merge.
        Assert.Equal(4, analytics.LastLevelStartParams.Count);
    }

    [Theory]
    [InlineData(NetworkReachability.ViaCarrierData, true)]
    [InlineData(NetworkReachability.ViaLocalArea, true)]
    [InlineData(NetworkReachability.NotReachable, false)]
    public void Connection_is_read_at_the_call(NetworkReachability reachability, bool expected)
    {
        var net = new FixedReachability(NetworkReachability.NotReachable);
        using var host = Hosts.Start(reachability: net);
        var analytics = Boot(host);
        // Reachability changes only after the manager has booted, so a value remembered from
        // startup would be false and fail both reachable rows.
        net.Current = reachability;
        analytics.VideoAdsAvailable(AdType.Banner, AdPlacement.BottomBanner, AdsAvailableResult.Success);
        Assert.Equal("video_ads_available", Last(host).Name);
        Assert.Equal(expected, Last(host)["connection"]);
    }

    [Fact]
    public void Settings_events_carry_no_map_and_each_event_sends_the_buffer()
    {
        using var host = Hosts.Start();
        var analytics = Boot(host);
        // Startup sends too, so the sends are counted from here.
        int sends = host.Analytics.SendCount;
        analytics.SoundSettingsChanged(false);
        analytics.VibrationSettingsChanged(true);
        analytics.TutorialOkClicked();
        // Skip(1) passes over the single event startup has already logged. The check below takes
        // that event in as well.
        Assert.Equal(["sounds_off", "vibration_on", "tutorial_ok_clicked"], host.Analytics.Events.Skip(1).Select(e => e.Name));
        Assert.All(host.Analytics.Events, e => Assert.Null(e.Parameters));
        Assert.Equal(sends + 3, host.Analytics.SendCount);
    }
}
