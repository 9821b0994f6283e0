using System.Numerics;

namespace Brindlewick.Engine;

/// <summary>
/// Position, rotation and scale in a left-handed frame (+x right, +y up, +z forward).
/// Euler angles are degrees, applied about z, then x, then y.
/// </summary>
public class Transform : Component
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    // World pose, cached until this transform or one above it changes.
    // Kept apart, so the fields every pose write touches stay on one cache line.
    private readonly WorldPose _cache = new();
    private bool _worldDirty = true;
    private int _changeMark;
    private int _hierarchyMark;
    private List<ITransformListener>? _listeners;

    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;

    /// <summary>Makes room for this many children, so an object that takes children in play (a label, a shot) grows nothing then.</summary>
    public void EnsureChildCapacity(int count) => _children.EnsureCapacity(count);
    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped on every change of this transform's local pose; renderers may cache on it.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Changes whenever the world pose may have changed (this transform's or any parent's local pose, or its parent),
    /// counted from the last time the world pose was read; equal marks mean an unchanged world pose.
    /// </summary>
    public int ChangeMark => _changeMark;

    /// <summary>Changes whenever this transform or one above it is re-parented.</summary>
    internal int HierarchyMark => _hierarchyMark;

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Version++; if (!_worldDirty) MarkWorldDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Version++; if (!_worldDirty) MarkWorldDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Version++; if (!_worldDirty) MarkWorldDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    /// <summary>World-space position.</summary>
    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return Parent == null ? _localPosition : _cache.Matrix.Translation;
        }
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            // Under a zero-scaled parent every local position lands on the same world point:
            // keep the local one, so the child is back in place when the parent grows again.
            LocalPosition = Parent.WorldToLocal(value, _localPosition);
        }
    }

    /// <summary>World-space rotation.</summary>
    public Quaternion Rotation
    {
        get
        {
            EnsureWorld();
            return _cache.Rotation;
        }
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>Approximate world scale (product of local scales up the chain).</summary>
    public Vector3 LossyScale
    {
        get
        {
            EnsureWorld();
            return _cache.Scale;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Row-vector matrix from this transform's space to world space.</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            EnsureWorld();
            return _cache.Matrix;
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>The local point that lands on <paramref name="world"/>; along a zero-scaled axis (no such point) the origin's coordinate.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => WorldToLocal(world, Vector3.Zero);

    /// <summary>Smallest scale still treated as invertible; below it an axis has collapsed.</summary>
    private const float DegenerateScale = 1e-6f;

    /// <summary>
    /// Maps a world point into this transform's space. Along an axis whose world scale has collapsed to
    /// zero no local coordinate reaches the point, so <paramref name="fallback"/>'s coordinate is kept.
    /// </summary>
    internal Vector3 WorldToLocal(Vector3 world, Vector3 fallback)
    {
        EnsureWorld();
        var s = _cache.Scale;
        if (MathF.Abs(s.X) >= DegenerateScale && MathF.Abs(s.Y) >= DegenerateScale && MathF.Abs(s.Z) >= DegenerateScale
            && Matrix4x4.Invert(_cache.Matrix, out var inv))
        {
            var local = Vector3.Transform(world, inv);
            if (float.IsFinite(local.X) && float.IsFinite(local.Y) && float.IsFinite(local.Z)) return local;
        }
        var d = Vector3.Transform(world - _cache.Matrix.Translation, Quaternion.Inverse(_cache.Rotation));
        return new Vector3(
            MathF.Abs(s.X) >= DegenerateScale ? d.X / s.X : fallback.X,
            MathF.Abs(s.Y) >= DegenerateScale ? d.Y / s.Y : fallback.Y,
            MathF.Abs(s.Z) >= DegenerateScale ? d.Z / s.Z : fallback.Z);
    }

    private void EnsureWorld()
    {
        if (!_worldDirty) return;
        var p = Parent;
        if (p == null)
        {
            _cache.Matrix = LocalMatrix;
            _cache.Rotation = _localRotation;
            _cache.Scale = _localScale;
        }
        else
        {
            p.EnsureWorld();
            _cache.Matrix = LocalMatrix * p._cache.Matrix;
            _cache.Rotation = Quaternion.Normalize(p._cache.Rotation * _localRotation);
            _cache.Scale = _localScale * p._cache.Scale;
        }
        _worldDirty = false;
    }

    /// <summary>
    /// Marks this world pose and every one below it stale. A stale transform's children are stale too,
    /// so the walk stops at the first one that already is.
    /// </summary>
    private void MarkWorldDirty()
    {
        if (_worldDirty) return;
        _worldDirty = true;
        _changeMark++;
        NotifyListeners();
        for (int i = 0; i < _children.Count; i++) _children[i].MarkWorldDirty();
    }

    /// <summary>After a re-parent: the whole subtree has a new world pose and a new chain of parents.</summary>
    private void MarkHierarchyChanged()
    {
        _hierarchyMark++;
        if (!_worldDirty) { _worldDirty = true; _changeMark++; }
        NotifyListeners();
        for (int i = 0; i < _children.Count; i++) _children[i].MarkHierarchyChanged();
    }

    private void NotifyListeners()
    {
        var list = _listeners;
        if (list == null) return;
        for (int i = 0; i < list.Count; i++) list[i].OnTransformChanged();
    }

    /// <summary>Tells <paramref name="listener"/> whenever this world pose may have changed, until removed.</summary>
    internal void AddChangeListener(ITransformListener listener)
    {
        _listeners ??= new List<ITransformListener>(1);
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    internal void RemoveChangeListener(ITransformListener listener) => _listeners?.Remove(listener);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Turns so that Forward points at <paramref name="worldTarget"/>.</summary>
    public void LookAt(Vector3 worldTarget) => LookAt(worldTarget, Vector3.UnitY);

    public void LookAt(Vector3 worldTarget, Vector3 worldUp)
    {
        var dir = worldTarget - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = EulerMath.LookRotation(dir, worldUp);
    }

    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var q = EulerMath.FromEuler(eulerDegrees);
        if (worldSpace) Rotation = q * Rotation;
        else LocalRotation = _localRotation * q;
    }

    public void Translate(Vector3 delta, bool worldSpace = true) =>
        Position += worldSpace ? delta : TransformDirection(delta);

    /// <summary>Re-parents; with <paramref name="keepWorldPose"/> the world pose stays where it was.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException("A transform cannot become its own descendant.");

        Vector3 pos = Position; Quaternion rot = Rotation; Vector3 scale = LossyScale;
        var oldScene = SceneObject.Scene;
        if (Parent != null) Parent._children.Remove(this);
        else oldScene?.RemoveRoot(SceneObject);
        Parent = parent;
        if (parent != null) parent._children.Add(this);
        MarkHierarchyChanged();

        // A template stays a template at its own root: only a live parent brings an object into a scene.
        var newScene = parent != null ? parent.SceneObject.Scene : oldScene;
        if (parent == null) newScene?.AddRoot(SceneObject);
        if (newScene != oldScene) Runtime.Current?.SceneSet.MoveToScene(SceneObject, newScene);
        // Leaving an inactive parent makes a sleeping object live: wake it now.
        else if (newScene != null) Runtime.Current?.Life.WakeHierarchy(SceneObject);

        if (keepWorldPose)
        {
            // Into a zero-scaled parent: place the child as if that scale were one, so it stands where it was once the parent grows.
            LocalPosition = parent == null ? pos : parent.WorldToLocal(pos, Vector3.Transform(pos - parent.Position, Quaternion.Inverse(parent.Rotation)));
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        Version++;
    }

    /// <summary>Moves this object to the root of its scene, keeping its world pose.</summary>
    public void DetachToRoot() => SetParent(null, true);

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent._children.Remove(this);
        Parent._children.Insert(Math.Clamp(index, 0, Parent._children.Count), this);
    }

    public int GetSiblingIndex() => Parent?._children.IndexOf(this) ?? 0;

    public Transform? Find(string childName)
    {
        foreach (var c in _children) if (c.SceneObject.Name == childName) return c;
        return null;
    }

    internal void DetachForDestroy()
    {
        Parent?._children.Remove(this);
        Parent = null;
        MarkHierarchyChanged();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < DegenerateScale ? a : a / b;
}

/// <summary>A transform's cached world pose.</summary>
internal sealed class WorldPose
{
    public Matrix4x4 Matrix;
    public Quaternion Rotation;
    public Vector3 Scale;
}
