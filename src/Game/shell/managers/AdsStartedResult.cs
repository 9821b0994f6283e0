namespace Brindlewick.Gildmoor.Managers;

/// <summary>Results of the "video_ads_started" event.</summary>
public static class AdsStartedResult
{
    public const string Start = "start";
    public const string Fail = "fail";
}
