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

    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];

    /// <summary>Bumped on every change of this transform's local pose; renderers may cache on it.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { _localPosition = value; Version++; }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); Version++; }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { _localScale = value; Version++; }
    }

    public Vector3 LocalEulerAngles
    {
        get => EulerMath.ToEuler(_localRotation);
        set => LocalRotation = EulerMath.FromEuler(value);
    }

    /// <summary>World-space position.</summary>
    public Vector3 Position
    {
        get => Parent == null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    /// <summary>World-space rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent == null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => EulerMath.ToEuler(Rotation);
        set => Rotation = EulerMath.FromEuler(value);
    }

    /// <summary>Approximate world scale (product of local scales up the chain).</summary>
    public Vector3 LossyScale => Parent == null ? _localScale : _localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Row-vector matrix from this transform's space to world space.</summary>
    public Matrix4x4 LocalToWorld => Parent == null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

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

        var newScene = parent != null ? parent.SceneObject.Scene : (oldScene ?? Runtime.Current?.ActiveScene);
        if (parent == null) newScene?.AddRoot(SceneObject);
        if (newScene != oldScene) Runtime.Current?.MoveToScene(SceneObject, newScene);
        // Leaving an inactive parent makes a sleeping object live: wake it now.
        else if (newScene != null) Runtime.Current?.WakeHierarchy(SceneObject);

        if (keepWorldPose)
        {
            Position = pos;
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
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
