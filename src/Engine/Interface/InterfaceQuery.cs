using System.Numerics;

namespace Brindlewick.Engine.Interface;

/// <summary>Where interface elements are on screen and which one is on top; for the event system, hosts and tests.</summary>
public static class InterfaceQuery
{
    [ThreadStatic] private static List<Graphic>? _scratch;

    /// <summary>The centre of an element's rectangle in screen pixels (origin bottom-left).</summary>
    public static Vector2 ScreenCenter(RectTransform rect)
    {
        var (min, size) = rect.LocalRect;
        var p = rect.TransformPoint(new Vector3(min + size * 0.5f, 0f));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Fills <paramref name="results"/> with the enabled graphics of every active canvas in drawing order:
    /// canvases by sort order, then hierarchy order (a parent before its children, later siblings on top).
    /// </summary>
    public static void GraphicsInDrawOrder(List<Graphic> results)
    {
        results.Clear();
        var rt = Runtime.Current;
        var registry = rt?.FindModule<CanvasRegistry>();
        if (registry == null) return;
        var canvases = registry.InDrawOrder;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var collector = new GraphicCollector { Results = results };
            HierarchyWalk.Walk(c.Transform, ref collector, skipBelowStart: Canvas.Holds);
        }
    }

    private struct GraphicCollector : IHierarchyVisitor
    {
        public List<Graphic> Results;

        public bool Visit(SceneObject obj)
        {
            var comps = obj.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Graphic g && g.Enabled && !g.IsDestroyed) Results.Add(g);
            return true;
        }
    }

    /// <summary>The topmost graphic under a screen point that takes hits, or null.</summary>
    public static Graphic? TopmostAt(Vector2 screen)
    {
        var list = _scratch ??= new List<Graphic>(64);
        GraphicsInDrawOrder(list);
        Graphic? hit = null;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var g = list[i];
            if (g.TakesHits && g.Transform is RectTransform r && r.ContainsWorldPoint(screen)) { hit = g; break; }
        }
        list.Clear();
        return hit;
    }

    /// <summary>The topmost shown, interactable button bound to <paramref name="key"/> (inside <paramref name="within"/> when given), or null.</summary>
    public static Button? TopmostButtonFor(Input.InputKey key, ModalPanel? within = null)
    {
        var list = _scratch ??= new List<Graphic>(64);
        GraphicsInDrawOrder(list);
        Button? found = null;
        for (int i = list.Count - 1; i >= 0 && found == null; i--)
        {
            var g = list[i];
            if (!g.TakesHits) continue;
            var b = g.GetComponent<Button>();
            if (b != null && b.Shortcut == key && b.Interactable && b.IsActiveAndEnabled && (within == null || within.Holds(b.SceneObject))) found = b;
        }
        list.Clear();
        return found;
    }
}
