namespace Brindlewick.Gildmoor.Managers;

/// <summary>Which palette the teams and gems use: the authored one, or one chosen to stay apart for a colour-vision type.</summary>
public enum ColourVision { Off, RedGreen, BlueYellow }
