using Brindlewick.Engine;
using Brindlewick.Engine.Interface;

namespace Brindlewick.Gildmoor.Behaviours.UI;

/// <summary>
/// Runs a layout whenever the canvas above it is laid out (a new window size or interface scale), and once as it is
/// added.
/// </summary>
public sealed class CanvasReflow : Behaviour
{
    /// <summary>Places the element's parts on the canvas as it is now laid out (<see cref="Canvas.Size"/> in its units).</summary>
    public Action<Canvas>? layout;

    private Canvas? _canvas;

    protected internal override void OnCreated() => Hook();

    // Hooked as it is added, too: a group built hidden must already fit when it first shows.
    private void Hook()
    {
        if (_canvas != null) return;
        _canvas = SceneObject.GetComponentInParent<Canvas>();
        if (_canvas == null) return;
        _canvas.LaidOut += OnLaidOut;
        OnLaidOut(_canvas);
    }

    protected internal override void OnDestroyed()
    {
        if (_canvas != null) _canvas.LaidOut -= OnLaidOut;
        _canvas = null;
    }

    private void OnLaidOut(Canvas canvas) => layout?.Invoke(canvas);

    /// <summary>Adds a reflow running <paramref name="layout"/> to <paramref name="obj"/> (under a canvas).</summary>
    public static CanvasReflow On(SceneObject obj, Action<Canvas> layout)
    {
        var reflow = obj.AddComponent<CanvasReflow>();
        reflow.layout = layout;
        if (reflow._canvas != null) layout(reflow._canvas);
        else reflow.Hook();
        return reflow;
    }
}
