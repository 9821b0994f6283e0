namespace Brindlewick.Engine.Interface;

/// <summary>Root of a screen-space interface; lays itself out over the screen at a 1080 x 1920 reference, scaled to the width.</summary>
public sealed class Canvas : Behaviour
{
    /// <summary>Canvases draw in ascending order; higher is on top.</summary>
    public int SortOrder { get; set; }
    public float ReferenceWidth { get; set; } = 1080f;
    public float ReferenceHeight { get; set; } = 1920f;
}
