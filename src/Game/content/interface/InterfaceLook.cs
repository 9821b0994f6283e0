/*
 * Holds the colours the interface builders share, each parsed from its hex string once, when the
 * type is initialised. Six digits give red, green and blue; eight digits add opacity as the last
 * pair. A changed value recolours each place that names it.
 */
using Brindlewick.Engine;

namespace Brindlewick.Content;

/// <summary>Colours of the game scene's interface.</summary>
public static class InterfaceLook
{
    public static readonly Color Ink = Color.FromHex("#1F2B4D");
    /// <summary>
    /// The digits of Ink plus CC, which is 204 of 255 or 80% opaque. Change the two together to
    /// keep their tint the same.
    /// </summary>
    public static readonly Color PillFill = Color.FromHex("#1F2B4DCC");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color GoldRim = Color.FromHex("#C07A0C");
    public static readonly Color GoldShine = Color.FromHex("#FFE88A");
    public static readonly Color Blue = Color.FromHex("#3FA2FF");
    public static readonly Color BlueDark = Color.FromHex("#1D5FB8");
    public static readonly Color Green = Color.FromHex("#36D67E");
    public static readonly Color GreenDark = Color.FromHex("#198A4A");
    public static readonly Color Purple = Color.FromHex("#9B6BFF");
    public static readonly Color PurpleDark = Color.FromHex("#5B34B8");
    public static readonly Color Teal = Color.FromHex("#1FC7C1");
    public static readonly Color TealDark = Color.FromHex("#0E7C78");
    public static readonly Color Orange = Color.FromHex("#FF9F2E");
    public static readonly Color OrangeDark = Color.FromHex("#B35F00");
    public static readonly Color Red = Color.FromHex("#FF5A5F");
    /// <summary>
    /// Outlines the white bars of the close cross, so it has to stand out against Red.
    /// </summary>
    public static readonly Color RedDark = Color.FromHex("#A8232B");
    public static readonly Color OffMark = Color.FromHex("#E8262B");
    public static readonly Color Panel = Color.FromHex("#FFFFFFFA");
    public static readonly Color HintPanel = Color.FromHex("#24335E");
    public static readonly Color Skin = Color.FromHex("#FFDDBE");
    public static readonly Color SkinLine = Color.FromHex("#5A3A28");
    public static readonly Color Sleeve = Color.FromHex("#3FA2FF");
    /// <summary>
    /// A6 is 166 of 255, about 65% opaque.
    /// </summary>
    public static readonly Color Backdrop = Color.FromHex("#0B1226A6");
    /// <summary>
    /// 40 is 64 of 255, about a quarter opaque.
    /// </summary>
    public static readonly Color WinHaze = Color.FromHex("#FFF6D640");
    public static readonly Color Callout = Color.FromHex("#FFE14D");
}
