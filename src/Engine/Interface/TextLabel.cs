namespace Brindlewick.Engine.Interface;

public enum TextAlign { Left, Center, Right }

/// <summary>Text in a rectangle; supports &lt;color=#RRGGBB&gt; and &lt;color=#RRGGBBAA&gt; tags, closed or not.</summary>
public sealed class TextLabel : Graphic
{
    public string Text { get; set; } = "";
    /// <summary>Letter size in reference pixels.</summary>
    public float FontSize { get; set; } = 64f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.6f);
    public float OutlineWidth { get; set; } = 4f;
    public bool Bold { get; set; } = true;

    public TextLabel() { RaycastTarget = false; }
}
