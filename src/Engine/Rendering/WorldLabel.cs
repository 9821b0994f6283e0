namespace Brindlewick.Engine.Rendering;

/// <summary>Text drawn in the world at its transform, facing the camera.</summary>
public sealed class WorldLabel : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.8f);
    /// <summary>Letter height in world units at scale 1.</summary>
    public float Size { get; set; } = 1f;
    public bool Enabled { get; set; } = true;
}
