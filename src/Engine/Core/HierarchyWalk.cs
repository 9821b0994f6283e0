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
/// <item>with a <c>skipBelowStart</c> test, an object below the start that passes it is skipped with its subtree
/// (the interface passes its nested-canvas test: a nested canvas draws, and takes hits, as a canvas of its own).</item>
/// </list>
/// </summary>
public static class HierarchyWalk
{
    /// <summary>Walks <paramref name="start"/> and its descendants; false when the visitor stopped it.</summary>
    public static bool Walk<T>(Transform start, ref T visitor, bool includeInactive = false, Predicate<SceneObject>? skipBelowStart = null)
        where T : struct, IHierarchyVisitor =>
        Visit(start, ref visitor, includeInactive, skipBelowStart, isStart: true);

    /// <summary>Whether the walk enters <paramref name="obj"/> (not counting its parents); <paramref name="skip"/> as for <see cref="Walk"/>.</summary>
    public static bool Enters(SceneObject obj, bool includeInactive, Predicate<SceneObject>? skip = null) =>
        !obj.IsDestroyed && (includeInactive || obj.ActiveSelf) && !(skip != null && skip(obj));

    private static bool Visit<T>(Transform t, ref T visitor, bool includeInactive, Predicate<SceneObject>? skipBelowStart, bool isStart)
        where T : struct, IHierarchyVisitor
    {
        var obj = t.SceneObject;
        if (!Enters(obj, includeInactive, isStart ? null : skipBelowStart)) return true;
        if (!visitor.Visit(obj)) return false;
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
            if (!Visit(children[i], ref visitor, includeInactive, skipBelowStart, isStart: false)) return false;
        return true;
    }
}
