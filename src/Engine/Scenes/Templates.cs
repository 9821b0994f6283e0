/*
 * Cloning runs in two passes. CloneTree first copies the hierarchy depth-first, recording each
 * original and its copy in a map and each component pair in a list; RemapFields then redirects the
 * copies' reference fields through that map. The passes can't be merged, because a field may point
 * at an object further down the tree that has no copy yet. Placement under the parent and the
 * OnCloned calls come last, once the references are settled.
 */
using Brindlewick.Engine.Interface;
using System.Collections;
using System.Reflection;

namespace Brindlewick.Engine;

/// <summary>Clones object hierarchies (templates or live objects) into the running scene.</summary>
public static class Templates
{
    /// <summary>Builds a template: objects created inside <paramref name="build"/> belong to no scene and never run.</summary>
    public static SceneObject Build(Func<SceneObject> build) =>
        Runtime.Current is { } rt ? rt.BuildDetached(build) : build();

    /// <summary>Clones <paramref name="original"/> under <paramref name="parent"/> (or into the active scene), remapping references inside the clone.</summary>
    public static SceneObject Spawn(SceneObject original, Transform? parent = null) =>
        SpawnMapped(original, parent, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));

    /// <summary>
    /// The caller supplies the map and can read it afterwards, which is how the generic Spawn finds
    /// its component. With a parent, the clone joins the parent's scene, which need not be the
    /// active one.
    /// </summary>
    private static SceneObject SpawnMapped(SceneObject original, Transform? parent, Dictionary<object, object> map)
    {
        var rt = Runtime.Require();
        var scene = parent != null ? parent.SceneObject.Scene : rt.ActiveScene;
        var pairs = new List<(Component From, Component To)>();
        return rt.SceneSet.BuildInto(scene, () =>
        {
            var clone = CloneTree(original, map, pairs);
            foreach (var (_, to) in pairs) RemapFields(to, map);
            if (parent != null) clone.Transform.SetParent(parent, keepWorldPose: false);
            if (original.Transform is RectTransform ro && clone.Transform is RectTransform rc)
            {
                // Keep the authored anchoring, whatever the new parent's size.
                rc.AnchoredPosition = ro.AnchoredPosition;
                rc.Relayout(ro.Size, rc.Pivot);
            }
            // Runs parent components before those of children, in the order CloneTree listed them,
            // with references remapped and the parent set.
            foreach (var (_, to) in pairs) to.OnCloned();
            return clone;
        });
    }

    /// <summary>Spawns and returns the component of type T on the clone's root.</summary>
    public static T Spawn<T>(T original, Transform? parent = null) where T : Component
    {
        // Keys compare by reference, so a type that overrides Equals can't make two originals
        // share one entry.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SpawnMapped(original.SceneObject, parent, map);
        // The clone of this very component, not merely the first of its type.
        return map.TryGetValue(original, out var copy) ? (T)copy
            : throw new InvalidOperationException($"Clone of {original.Name} has no {typeof(T).Name}.");
    }

    public static SceneObject Spawn(SceneObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
    {
        // OnCloned has already run when the pose is set, so it sees the original's local pose, not
        // this one.
        var o = Spawn(original, parent);
        o.Transform.SetPositionAndRotation(position, rotation);
        return o;
    }

    private static SceneObject CloneTree(SceneObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var dst = new SceneObject(src.Name, src.Transform is RectTransform) { Tag = src.Tag };
        if (!src.ActiveSelf) dst.SetActive(false);
        map[src] = dst;
        // The transform is mapped here because the component loop skips it; fields that hold a
        // Transform depend on this entry.
        map[src.Transform] = dst.Transform;
        CopyTransform(src.Transform, dst.Transform);
        foreach (var c in src.Components)
        {
            // A destroyed component gets no map entry, so a field naming it keeps its old
            // reference.
            if (c is Transform || c.IsDestroyed) continue;
            var copy = c.CloneShallow();
            map[c] = copy;
            pairs.Add((c, copy));
            dst.AddComponentInstance(copy);
        }
        foreach (var child in src.Transform.Children)
        {
            var childClone = CloneTree(child.SceneObject, map, pairs);
            // The child already carries its copied local pose; keeping the world pose instead
            // would alter it.
            childClone.Transform.SetParent(dst.Transform, keepWorldPose: false);
        }
        return dst;
    }

    private static void CopyTransform(Transform from, Transform to)
    {
        if (from is RectTransform rf && to is RectTransform rt)
        {
            rt.AnchorMin = rf.AnchorMin;
            rt.AnchorMax = rf.AnchorMax;
            rt.Pivot = rf.Pivot;
            rt.SizeDelta = rf.SizeDelta;
        }
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
    }

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>
    /// Climbs the base types one at a time because reflection doesn't return a base class's private
    /// fields from the derived type. Value types and strings are left out, so a reference inside a
    /// struct stays as copied. The returned array is the cached one and must not be modified.
    /// </summary>
    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var type = t; type != null && type != typeof(Component) && type != typeof(Behaviour); type = type.BaseType)
                foreach (var fi in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.FieldType.IsValueType && fi.FieldType != typeof(string))
                        list.Add(fi);
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    private static void RemapFields(Component target, Dictionary<object, object> map)
    {
        foreach (var fi in FieldsOf(target.GetType()))
        {
            var value = fi.GetValue(target);
            if (value == null) continue;
            // Listeners belong to the original; the clone starts with none.
            if (value is Delegate) { fi.SetValue(target, null); continue; }
            var remapped = Remap(value, map);
            if (!ReferenceEquals(remapped, value)) fi.SetValue(target, remapped);
        }
    }

    /// <summary>
    /// Example: if A and its child B are cloned to A2 and B2, a list [B, C, null] with C outside
    /// the tree becomes a new list [B2, C, null]. Only the top level is handled: an inner list
    /// remains shared, and two fields holding one list end up with separate copies.
    /// </summary>
    private static object Remap(object value, Dictionary<object, object> map)
    {
        if (value is EngineObject) return map.TryGetValue(value, out var m) ? m : value;
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            for (int i = 0; i < copy.Length; i++)
            {
                var e = copy.GetValue(i);
                if (e is EngineObject && map.TryGetValue(e, out var me)) copy.SetValue(me, i);
            }
            return copy;
        }
        var type = value.GetType();
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            // Lists are per-instance state: the clone gets its own.
            var copy = (IList)Activator.CreateInstance(type, value)!;
            for (int i = 0; i < copy.Count; i++)
                if (copy[i] is EngineObject e && map.TryGetValue(e, out var me)) copy[i] = me;
            return copy;
        }
        // Any other reference type, such as a dictionary or a plain class, stays shared between
        // original and clone unless OnCloned replaces it.
        return value;
    }
}
