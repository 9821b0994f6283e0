using Brindlewick.Engine;
using Brindlewick.Engine.Services;
using Brindlewick.Gildmoor.Utils;

namespace Brindlewick.Gildmoor.Managers;

/// <summary>Turns game moments into analytics events and sends the SDK's buffer after each one.</summary>
public sealed class AnalyticsManager : Behaviour
{
    /// <summary>
    /// Gives an ad watched before the first level the same four keys; level_name is text here but a
    /// number in the maps LevelStarted stores.
    /// </summary>
    private OrderedDictionary<string, object> _lastLevelStartParams = new()
    {
        ["level_name"] = "new_player",
        ["level_count"] = 0,
        ["level_number"] = 0,
        ["level_loop"] = 0,
    };

    private static EngineServices Services => Runtime.Require().Services;

    /// <summary>The map of the last "level_start" (or the new-player map before any).</summary>
    public IReadOnlyDictionary<string, object> LastLevelStartParams => _lastLevelStartParams;

    protected internal override void OnFirstFrame()
    {
        var social = Services.Social;
        // Showing the game sets the time scale to 1 whatever it was before hiding, so a slow
        // motion in force at that moment is not resumed.
        social.Initialize(social.ActivateApp, shown =>
        {
            Time.TimeScale = shown ? 1f : 0f;
            // A hidden game may never come back: its events go to the disk now.
            if (!shown) Services.Analytics.Sync();
        });
    }

    public void LevelStarted(int levelName, int levelCount, int levelNumber, int levelLoop)
    {
        var p = new OrderedDictionary<string, object>
        {
            ["level_name"] = levelName,
            ["level_count"] = levelCount,
            ["level_number"] = levelNumber,
            ["level_loop"] = levelLoop,
        };
        // Each level start replaces the whole map, so no value of the previous level lingers.
        _lastLevelStartParams = p;
        SendEvent("level_start", p);
    }

    public void LevelCompleted(int levelName, int levelCount, int levelNumber, float timeSpent, float progress, int levelLoop)
    {
        SendEvent("level_finish", LevelFinish(levelName, levelCount, levelNumber, "win", timeSpent, progress, levelLoop));
        Services.Analytics.Sync();
    }

    public void LevelFailed(int levelName, int levelCount, int levelNumber, float timeSpent, float progress, int levelLoop)
    {
        SendEvent("level_finish", LevelFinish(levelName, levelCount, levelNumber, "lose", timeSpent, progress, levelLoop));
        Services.Analytics.Sync();
    }

    // The game shows no advertising yet, so nothing calls the three video-ad events; they stay because the analytics
    // contract names them (event names and parameters, with AdType, AdPlacement and the Ads*Result values), so the
    // day advertising arrives it reports in the agreed shape.
    public void VideoAdsAvailable(string adType, string adPlacement, string result) =>
        SendEvent("video_ads_available", AdParams(adType, adPlacement, result));

    public void VideoAdsStarted(string adType, string adPlacement, string result) =>
        SendEvent("video_ads_started", AdParams(adType, adPlacement, result));

    /// <summary>
    /// The ad's keys and the level's keys do not overlap, so the merged event holds all eight
    /// values.
    /// </summary>
    public void VideoAdsWatch(string adType, string adPlacement, string result) =>
        SendEvent("video_ads_watch", (OrderedDictionary<string, object>)AdParams(adType, adPlacement, result).MergeInPlace(_lastLevelStartParams));

    public void SoundSettingsChanged(bool value) => SendEvent("sounds_" + (value ? "on" : "off"), null);

    public void VibrationSettingsChanged(bool value) => SendEvent("vibration_" + (value ? "on" : "off"), null);

    public void TutorialOkClicked() => SendEvent("tutorial_ok_clicked", null);

    public void GameLoadingStarted() => SendEvent("game_loading_started", null);

    public void GameLoadingFinished() => SendEvent("game_loading_finished", null);

    /// <summary>A squad upgrade was bought: its kind ("squad", "damage", "health"), the level reached and the price paid.</summary>
    public void UpgradeBought(string kind, int level, int price)
    {
        SendEvent("upgrade_bought", new OrderedDictionary<string, object> { ["kind"] = kind, ["level"] = level, ["price"] = price });
        Services.Analytics.Sync();
    }

    /// <summary>A win paid its bonus: the level counter of the level won and the coins credited.</summary>
    public void WinBonus(int level, int amount) =>
        SendEvent("win_bonus", new OrderedDictionary<string, object> { ["level"] = level, ["amount"] = amount });

    /// <summary>A store item was bought with coins.</summary>
    public void ItemBought(string id, int price)
    {
        SendEvent("item_bought", new OrderedDictionary<string, object> { ["id"] = id, ["price"] = price });
        Services.Analytics.Sync();
    }

    /// <summary>
    /// Time and progress are sent as whole numbers, progress as a percentage: 0.756 becomes 76.
    /// </summary>
    private static OrderedDictionary<string, object> LevelFinish(int levelName, int levelCount, int levelNumber, string result, float timeSpent, float progress, int levelLoop) => new()
    {
        ["level_name"] = levelName,
        ["level_count"] = levelCount,
        ["level_number"] = levelNumber,
        ["result"] = result,
        ["time"] = NearestInt(timeSpent),
        ["progress"] = NearestInt(progress * 100f),
        ["level_loop"] = levelLoop,
    };

    /// <summary>
    /// The connection value is a bool read when the map is built, so it describes the network at
    /// the time of the event.
    /// </summary>
    private static OrderedDictionary<string, object> AdParams(string adType, string adPlacement, string result) => new()
    {
        ["ad_type"] = adType,
        ["placement"] = adPlacement,
        ["result"] = result,
        ["connection"] = Services.Reachability.Current != NetworkReachability.NotReachable,
    };

    /// <summary>Nearest integer, halves to the even neighbour; out-of-range values saturate instead of wrapping.</summary>
    internal static int NearestInt(float value)
    {
        // NaN fails both range comparisons below and would reach the int cast, so it is caught
        // first.
        if (float.IsNaN(value)) return 0;
        // 2.5 gives 2 and 3.5 gives 4.
        double r = Math.Round((double)value, MidpointRounding.ToEven);
        // Compared as double, which holds both int limits exactly where float cannot; 3e9 gives
        // 2147483647.
        return r >= int.MaxValue ? int.MaxValue : r <= int.MinValue ? int.MinValue : (int)r;
    }

    private static void SendEvent(string eventName, OrderedDictionary<string, object>? parameters)
    {
        var sdk = Services.Analytics;
        if (parameters != null) sdk.ReportEvent(eventName, parameters);
        else sdk.ReportEvent(eventName);
        sdk.SendBuffer();
    }
}
