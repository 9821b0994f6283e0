/*
 * Names the strings meant for the adPlacement argument of AnalyticsManager's three video-ad
 * methods, which copy it unchanged into the event's "placement" value; the parameter is a plain
 * string, so the compiler rejects no other text.
 */
namespace Brindlewick.Gildmoor.Managers;

/// <summary>Where an advertisement is offered, for the video-advertising events.</summary>
public static class AdPlacement
{
    public const string GameEndSuccessContinue = "gameend_success_continue";
    public const string GameEndFailContinue = "gameend_fail_continue";
    public const string GameEndSuccessRewardGems = "gameend_success_reward_gems";
    public const string GameEndSuccessRewardUnlockItem = "gameend_success_reward_unlock_item";
    public const string ShopRewardUnlockRandomItem = "shop_reward_unlock_random_item";
    public const string IntroRewardMagnet = "intro_reward_magnet";
    public const string IntroRewardTiles = "intro_reward_tiles";
    public const string BottomBanner = "bottom_banner";
}
