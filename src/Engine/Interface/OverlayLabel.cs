namespace Brindlewick.Engine.Interface;

/// <summary>Where an overlay label's text sits inside its rectangle.</summary>
public enum OverlayAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>One immediate-mode label of this frame.</summary>
/// <param name="Rect">Screen pixels, origin bottom-left; a zero size pins the text to a point.</param>
/// <param name="Size">Letter size in screen pixels.</param>
public readonly record struct OverlayLabel(Rect Rect, string Text, Color Color, float Size, OverlayAlign Align);
