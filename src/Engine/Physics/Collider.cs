using System.Numerics;

namespace Brindlewick.Engine.Physics;

/// <summary>Base of the box, capsule and sphere colliders and of the character controller.</summary>
public abstract class Collider : Component, ITransformListener
{
    private static int s_nextId;
    private bool _enabled = true;
    private Vector3 _center;

    protected Collider() => Id = Interlocked.Increment(ref s_nextId);

    /// <summary>A disabled collider neither blocks nor touches; its contacts end at the next physics step.</summary>
    public bool Enabled
    {
        get => _enabled;
        set { if (_enabled == value) return; _enabled = value; StateChanged(); }
    }

    /// <summary>A trigger reports overlaps instead of blocking.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>
    /// Colliders that share a group other than 0 never touch or report each other: a crowd's volley flies through
    /// itself instead of making a contact for every pair of shots that pass close.
    /// </summary>
    public int IgnoreGroup { get; set; }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    /// <summary>The rigid body on this object or its nearest parent that has one.</summary>
    public RigidBody? AttachedRigidBody
    {
        get { World?.EnsureAttachments(); return IsRegistered ? Attached : GetComponentInParent<RigidBody>(); }
    }

    /// <summary>World-space box around the volume.</summary>
    public Aabb Bounds
    {
        get
        {
            if (IsRegistered) { World!.RefreshPose(this); return Shape.Bounds; }
            return BuildShape().Bounds;
        }
    }

    // ---- runtime state kept by the physics world ----

    internal int Id { get; private set; }
    internal PhysicsWorld? World;
    internal bool IsRegistered;
    internal int Index = -1;
    internal WorldShape Shape;
    internal long PoseStamp = long.MinValue;
    internal long HierarchyStamp = long.MinValue;
    internal bool ShapeDirty = true;
    internal bool HierarchyActive;
    /// <summary>In the broad phase and able to touch this step.</summary>
    internal bool Participating;
    internal RigidBody? Attached;
    internal CharacterController? AttachedController;
    internal int QueryMark;
    internal int CellMinX, CellMinY, CellMinZ, CellMaxX, CellMaxY, CellMaxZ;
    internal bool InGrid, Oversized;
    internal int IgnoreCount;
    internal bool MoveQueued;

    /// <summary>The moving thing this collider belongs to: its rigid body, or its character controller.</summary>
    internal Component? Body => (Component?)Attached ?? AttachedController;

    /// <summary>Moves as part of a rigid body or a character controller, so it may touch triggers.</summary>
    internal bool IsBodySide => Attached != null || AttachedController != null;

    internal virtual bool Solid => !IsTrigger;

    internal virtual bool WantsParticipation => _enabled && HierarchyActive && !IsDestroyed;

    /// <summary>The volume in world space for the object's present pose.</summary>
    internal abstract WorldShape BuildShape();

    protected void ShapeChanged()
    {
        ShapeDirty = true;
        TransformChanged();
    }

    /// <summary>The transform's world pose (or the volume) changed: refresh before the next query, move or step.</summary>
    internal void TransformChanged()
    {
        if (MoveQueued || !IsRegistered || World == null) return;
        MoveQueued = true;
        World.QueueMoved(this);
    }

    void ITransformListener.OnTransformChanged() => TransformChanged();

    private protected void StateChanged() => World?.MarkStateDirty(this);

    protected internal override void OnCreated()
    {
        World = Runtime.Current?.Module<PhysicsWorld>();
        World?.Register(this);
    }

    protected internal override void OnDestroyed() => World?.Unregister(this);

    /// <summary>Handed out again by a pool: the same collider, still registered.</summary>
    protected internal override void OnPoolReset() { }

    protected internal override void OnCloned()
    {
        // A clone is a new collider: its own identity and no borrowed registration.
        Id = Interlocked.Increment(ref s_nextId);
        World = null; IsRegistered = false; Index = -1; InGrid = false; Participating = false;
        PoseStamp = HierarchyStamp = long.MinValue; ShapeDirty = true; IgnoreCount = 0; MoveQueued = false;
        Attached = null; AttachedController = null;
    }

    /// <summary>Largest absolute component, for radii under non-uniform scale.</summary>
    private protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
