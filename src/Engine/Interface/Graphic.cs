namespace Brindlewick.Engine.Interface;

/// <summary>An interface element that draws in its rectangle with a colour.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this element.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform RectTransform => (RectTransform)Transform;
}
