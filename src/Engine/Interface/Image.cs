namespace Brindlewick.Engine.Interface;

public enum ImageShape { Rectangle, RoundedRectangle, Circle, Sprite }

/// <summary>A filled rectangle, rounded rectangle, circle or sprite.</summary>
public sealed class Image : Graphic
{
    public ImageShape Shape { get; set; } = ImageShape.Rectangle;
    /// <summary>Corner radius in reference pixels for rounded rectangles.</summary>
    public float CornerRadius { get; set; } = 24f;
    /// <summary>Name of a sprite registered with the renderer.</summary>
    public string? Sprite { get; set; }
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }
}
