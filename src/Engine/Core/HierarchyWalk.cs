namespace Brindlewick.Engine;

/// <summary>Receives the objects of a <see cref="HierarchyWalk"/> in order; return false to stop the walk.</summary>
public interface IHierarchyVisitor
{
    bool Visit(SceneObject obj);
}

/// <summary>
/// The one walk over a hierarchy that drawing, hit testing and finding share, so what is drawn, what takes
/// hits and what is found always agree, in the same order. Rules:
/// <list type="bullet">
/// <item>depth first: an object before its children, children in sibling order (later siblings draw on top);</item>
/// <item>a destroyed object is skipped with everything under it;</item>
/// <item>an inactive object is skipped with everything under it, unless inactive ones are asked for
/// (the start object's parents are the caller's business);</item>
/// <item>with <c>stopAtNestedCanvases</c>, an object below the start that holds a canvas is skipped with its
/// subtree: a nested canvas draws, and takes hits, as a canvas of its own in canvas sort order.</item>
/// </list>
/// </summary>
public static class HierarchyWalk
{
    /// <summary>Walks <paramref name="start"/> and its descendants; false when the visitor stopped it.</summary>
    public static bool Walk<T>(Transform start, ref T visitor, bool includeInactive = false, bool stopAtNestedCanvases = false)
        where T : struct, IHierarchyVisitor =>
        Visit(start, ref visitor, includeInactive, stopAtNestedCanvases, isStart: true);

    /// <summary>Whether the walk enters <paramref name="obj"/> (not counting its parents).</summary>
    public static bool Enters(SceneObject obj, bool includeInactive, bool stopAtCanvas) =>
        !obj.IsDestroyed && (includeInactive || obj.ActiveSelf) && !(stopAtCanvas && HoldsCanvas(obj));

    private static bool Visit<T>(Transform t, ref T visitor, bool includeInactive, bool stopAtNestedCanvases, bool isStart)
        where T : struct, IHierarchyVisitor
    {
        var obj = t.SceneObject;
        if (!Enters(obj, includeInactive, stopAtNestedCanvases && !isStart)) return true;
        if (!visitor.Visit(obj)) return false;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (!Visit(children[i], ref visitor, includeInactive, stopAtNestedCanvases, isStart: false)) return false;
        return true;
    }

    private static bool HoldsCanvas(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Interface.Canvas { IsDestroyed: false }) return true;
        return false;
    }
}
