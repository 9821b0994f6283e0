using Brindlewick.Engine;

namespace Brindlewick.Content;

/// <summary>Colours of the loading screen. All opaque: showing the screen resets every alpha to 1.</summary>
internal static class LoadingScreenLook
{
    public static readonly Color Background = Color.FromHex("#FFB62E");
    public static readonly Color Glow = Color.FromHex("#FFD466");
    public static readonly Color Spark = Color.FromHex("#FFE9A8");
    public static readonly Color Ink = Color.FromHex("#22305C");
    public static readonly Color Title = Color.White;
    public static readonly Color BarFill = Color.FromHex("#54E36A");
    public static readonly Color BarTrack = Color.FromHex("#131C3D");
}
