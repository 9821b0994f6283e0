namespace Brindlewick.Engine.Interface;

/// <summary>An interface element that draws in its rectangle with a colour.</summary>
public abstract class Graphic : Behaviour
{
    // Below half a step of an 8-bit channel nothing shows on screen, so nothing should be touchable either.
    private const float InvisibleAlpha = 0.5f / 255f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplied into <see cref="Color"/> when drawn; set by controls (pressed or dimmed button), never faded.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>The colour to draw with: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DrawColor
    {
        get { var c = Color; var t = Tint; return new Color(c.R * t.R, c.G * t.G, c.B * t.B, c.A * t.A); }
    }

    /// <summary>Whether the pointer can hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>True when the pointer can hit it now: active, enabled, a raycast target and not fully transparent.</summary>
    public virtual bool TakesHits => RaycastTarget && IsActiveAndEnabled && DrawColor.A > InvisibleAlpha;
}
