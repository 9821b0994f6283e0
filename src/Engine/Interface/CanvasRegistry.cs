namespace Brindlewick.Engine.Interface;

/// <summary>The canvases of a runtime, kept for drawing and hit testing.</summary>
public sealed class CanvasRegistry : RuntimeModule
{
    private readonly List<Canvas> _canvases = new();
    private readonly HashSet<Canvas> _members = new();
    private long _next;

    public override FramePhase Phases => FramePhase.None;
    public override void Step(FramePhase phase) { }

    internal void Add(Canvas canvas)
    {
        if (!_members.Add(canvas)) return;
        canvas.Sequence = _next++;
        _canvases.Add(canvas);
    }

    internal void Remove(Canvas canvas)
    {
        if (_members.Remove(canvas)) _canvases.Remove(canvas);
    }

    /// <summary>Every canvas, bottom first: ascending sort order, then creation order. Includes inactive ones.</summary>
    public IReadOnlyList<Canvas> InDrawOrder
    {
        get
        {
            // Insertion sort: a handful of canvases, nearly always already in order, and no allocation.
            for (int i = 1; i < _canvases.Count; i++)
            {
                var c = _canvases[i];
                int j = i - 1;
                while (j >= 0 && Before(c, _canvases[j])) { _canvases[j + 1] = _canvases[j]; j--; }
                _canvases[j + 1] = c;
            }
            return _canvases;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.Sequence < b.Sequence);
}
