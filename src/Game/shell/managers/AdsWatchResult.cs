/*
 * Outcome strings for the result argument of AnalyticsManager.VideoAdsWatch, which passes them on
 * unchanged.
 */
namespace Brindlewick.Gildmoor.Managers;

/// <summary>Results of the "video_ads_watch" event.</summary>
public static class AdsWatchResult
{
    public const string Watched = "watched";
    public const string Clicked = "clicked";
    public const string Canceled = "canceled";
}
