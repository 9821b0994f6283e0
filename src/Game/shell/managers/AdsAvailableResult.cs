namespace Brindlewick.Gildmoor.Managers;

/// <summary>Results of the "video_ads_available" event.</summary>
public static class AdsAvailableResult
{
    public const string Success = "success";
    public const string NotAvailable = "not_available";
}
