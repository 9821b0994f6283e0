using System.Numerics;

namespace Brindlewick.Engine.Interface;

/// <summary>Immediate-mode overlay labels, collected each rendered frame and drawn after the interface.</summary>
public sealed class OverlayGui
{
    private readonly List<OverlayLabel> _labels = new();

    /// <summary>This frame's labels in call order (later on top).</summary>
    public IReadOnlyList<OverlayLabel> Labels => _labels;

    /// <summary>Queues a label in a rectangle (screen pixels, origin bottom-left), aligned inside it.</summary>
    public void Label(Rect rect, string text, Color color, float size, OverlayAlign align = OverlayAlign.UpperLeft) =>
        _labels.Add(new OverlayLabel(rect, text, color, size, align));

    /// <summary>Queues a label pinned at a point; the alignment says which side of the text touches it.</summary>
    public void Label(Vector2 position, string text, Color color, float size, OverlayAlign align = OverlayAlign.UpperLeft) =>
        _labels.Add(new OverlayLabel(new Rect(position.X, position.Y, 0f, 0f), text, color, size, align));

    /// <summary>Drops last frame's labels.</summary>
    public void Clear() => _labels.Clear();
}
