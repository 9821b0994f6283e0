namespace Brindlewick.Gildmoor.Managers;

/// <summary>Advertising kinds for the video-advertising events.</summary>
public static class AdType
{
    public const string Interstitial = "interstitial";
    public const string Rewarded = "rewarded";
    public const string Banner = "banner";
}
