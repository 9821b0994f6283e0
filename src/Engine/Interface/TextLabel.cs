namespace Brindlewick.Engine.Interface;

public enum TextAlign { Left, Center, Right }

/// <summary>Text in a rectangle; supports &lt;color=#RRGGBB&gt; and &lt;color=#RRGGBBAA&gt; tags, closed or not.</summary>
public sealed class TextLabel : Graphic
{
    private RichText _rich = new();

    public string Text { get; set; } = "";
    /// <summary>Letter size in reference pixels.</summary>
    public float FontSize { get; set; } = 64f;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.6f);
    public float OutlineWidth { get; set; } = 4f;
    public bool Bold { get; set; } = true;
    /// <summary>Draws a line too long for the rectangle at a smaller size, so a message of any length stays inside.</summary>
    public bool ShrinkToFit { get; set; }

    public TextLabel() { RaycastTarget = false; }

    /// <summary>The text split into coloured runs over <see cref="Graphic.DrawColor"/>; re-parsed only when the text changes.</summary>
    public IReadOnlyList<TextRun> Runs => _rich.Update(Text, DrawColor);

    /// <summary>The text without its colour tags.</summary>
    public string PlainText { get { _rich.Update(Text, DrawColor); return _rich.PlainText; } }

    /// <summary>Handed out again by a pool: its parsed text is its own already.</summary>
    protected internal override void OnPoolReset() { }

    protected internal override void OnCloned() => _rich = new RichText();
}
