using System.Numerics;

namespace Brindlewick.Engine.Physics;

/// <summary>
/// An upright capsule moved by code: collide-and-slide along walls, up small steps, never through
/// thin walls. It is a solid collider for everything else, and a moving side for triggers.
/// </summary>
public sealed class CharacterController : Collider
{
    private const float Skin = 1e-3f;
    private const float GroundProbe = 0.03f;
    private const float WalkableNormalY = 0.7f;
    private const int MaxSubsteps = 256;

    private float _radius = 0.5f;
    private float _height = 2f;
    private bool _detectCollisions = true;
    private float _fallSpeed;
    private readonly ControllerHit _hit = new();

    public CharacterController() => Center = new Vector3(0, 1, 0);

    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    /// <summary>Full height including the round ends; never less than the diameter.</summary>
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    /// <summary>Highest ledge a move climbs without being stopped.</summary>
    public float StepOffset { get; set; } = 0.3f;

    /// <summary>When off, nothing else collides with or triggers on this controller; its own moves still collide.</summary>
    public bool DetectCollisions
    {
        get => _detectCollisions;
        set { if (_detectCollisions == value) return; _detectCollisions = value; StateChanged(); }
    }

    /// <summary>Whether the last move ended standing on something.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Sides touched during the last move.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>Actual speed of the last move (its displacement over the frame's delta time).</summary>
    public Vector3 Velocity { get; private set; }

    internal override bool Solid => true;

    internal override bool WantsParticipation => base.WantsParticipation && _detectCollisions;

    internal override WorldShape BuildShape()
    {
        var t = Transform;
        var s = t.LossyScale;
        float r = _radius * MaxAbs(s.X, s.Z);
        float half = MathF.Max(0, MathF.Max(_height * MathF.Abs(s.Y), 2 * r) * 0.5f - r);
        var c = t.TransformPoint(Center);
        // Always upright, whatever the object's rotation.
        return WorldShape.Capsule(c - Vector3.UnitY * half, c + Vector3.UnitY * half, r);
    }

    /// <summary>Moves by <paramref name="delta"/> (world units), sliding along what it meets; touched colliders get reported through OnControllerHit.</summary>
    public CollisionFlags Move(Vector3 delta)
    {
        var world = World;
        if (world == null || !IsRegistered || !Enabled || !HierarchyActive || IsDestroyed) return CollisionFlags.None;
        world.Sync();
        world.RefreshPose(this);
        var start = Shape;
        bool wasGrounded = IsGrounded;
        var flags = CollisionFlags.None;
        var scratch = world.MoveScratch;
        scratch.Touched.Clear();

        float length = delta.Length();
        float maxStep = MathF.Max(start.Radius * 0.5f, 0.01f);
        int n = Math.Clamp((int)MathF.Ceiling(length / maxStep), 1, MaxSubsteps);
        var sub = delta / n;
        var offset = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            offset = MoveStep(world, scratch, start, offset, sub, wasGrounded || (flags & CollisionFlags.Below) != 0, ref flags);
        }

        if (offset != Vector3.Zero) Transform.Position += offset;
        world.RefreshPose(this);

        bool grounded = (flags & CollisionFlags.Below) != 0;
        if (!grounded && delta.Y <= 0) grounded = Probe(world, scratch.Near, Shape, new Vector3(0, -GroundProbe, 0));
        IsGrounded = grounded;
        CollisionFlags = flags;
        float dt = Time.DeltaTime;
        Velocity = dt > 0 ? offset / dt : Vector3.Zero;
        ReportHits(world, scratch, delta, length);
        return flags;
    }

    /// <summary>Moves at <paramref name="velocity"/> (units per second, height ignored) for this frame, falling under gravity; returns whether grounded.</summary>
    public bool SimpleMove(Vector3 velocity)
    {
        var world = World;
        if (world == null || !Enabled) return false;
        float dt = Time.DeltaTime;
        if (IsGrounded) _fallSpeed = 0;
        _fallSpeed += world.Gravity.Y * dt;
        Move(new Vector3(velocity.X * dt, _fallSpeed * dt, velocity.Z * dt));
        if (IsGrounded) _fallSpeed = 0;
        return IsGrounded;
    }

    private Vector3 MoveStep(PhysicsWorld world, MoveScratch scratch, in WorldShape start, Vector3 offset, Vector3 sub, bool canStep, ref CollisionFlags flags)
    {
        var f = CollisionFlags.None;
        var touched = scratch.Touched;
        var stepTouched = scratch.StepTouched;
        var near = scratch.Near;
        int mark = touched.Count;
        var result = Slide(world, near, start, offset, sub, ref f, touched);
        var horizontal = new Vector3(sub.X, 0, sub.Z);
        float want = horizontal.Length();
        if (canStep && StepOffset > 0 && want > 1e-6f && (f & CollisionFlags.Sides) != 0)
        {
            var dir = horizontal / want;
            float progress = Vector3.Dot(result - offset, dir);
            if (progress < want * 0.9f)
            {
                // Blocked: try going over it, as a climb, a stride and a drop back down.
                stepTouched.Clear();
                var sf = CollisionFlags.None;
                var up = Slide(world, near, start, offset, new Vector3(0, StepOffset, 0), ref sf, null);
                var across = Slide(world, near, start, up, horizontal + new Vector3(0, MathF.Min(sub.Y, 0), 0), ref sf, stepTouched);
                var df = CollisionFlags.None;
                float drop = up.Y - offset.Y + GroundProbe;
                var down = Slide(world, near, start, across, new Vector3(0, -drop, 0), ref df, stepTouched);
                float stepProgress = Vector3.Dot(down - offset, dir);
                if ((df & CollisionFlags.Below) != 0 && stepProgress > progress + 1e-4f && down.Y - offset.Y <= StepOffset + 1e-3f)
                {
                    touched.RemoveRange(mark, touched.Count - mark);
                    touched.AddRange(stepTouched);
                    flags |= (f & ~CollisionFlags.Sides) | (sf & CollisionFlags.Sides) | CollisionFlags.Below;
                    return down;
                }
            }
        }
        flags |= f;
        return result;
    }

    /// <summary>Moves the shape by d from offset, then pushes it out of whatever it overlaps.</summary>
    private Vector3 Slide(PhysicsWorld world, List<Collider> near, in WorldShape start, Vector3 offset, Vector3 d, ref CollisionFlags flags, List<MoveScratch.Hit>? touched)
    {
        var target = offset + d;
        var shape = start;
        shape.Translate(target);
        near.Clear();
        world.Query(shape.Bounds.Swept(-d).Expanded(Skin * 2), near);
        for (int pass = 0; pass < 4; pass++)
        {
            bool pushed = false;
            for (int i = 0; i < near.Count; i++)
            {
                var o = near[i];
                if (!o.Solid || !o.Participating || !world.MayInteract(this, o)) continue;
                if (!ShapeQueries.Penetration(shape, o.Shape, out var n, out float depth, out var point)) continue;
                // Walking into a resting body shoves it: it wakes and the next step moves it out of the way.
                if (o.Attached is { IsSleeping: true, IsKinematic: false } resting) resting.WakeUp();
                Vector3 push;
                if (n.Y > WalkableNormalY)
                {
                    // Stand on walkable ground without creeping down its slope.
                    push = new Vector3(0, (depth + Skin) / n.Y, 0);
                    flags |= CollisionFlags.Below;
                }
                else
                {
                    push = n * (depth + Skin);
                    flags |= n.Y < -WalkableNormalY ? CollisionFlags.Above : CollisionFlags.Sides;
                }
                shape.Translate(push);
                target += push;
                pushed = true;
                touched?.Add(new MoveScratch.Hit { Collider = o, Point = point, Normal = n });
            }
            if (!pushed) break;
        }
        near.Clear();
        return target;
    }

    private bool Probe(PhysicsWorld world, List<Collider> near, in WorldShape s, Vector3 d)
    {
        var shape = s;
        shape.Translate(d);
        near.Clear();
        world.Query(shape.Bounds, near);
        bool hit = false;
        for (int i = 0; i < near.Count && !hit; i++)
        {
            var o = near[i];
            if (!o.Solid || !o.Participating || !world.MayInteract(this, o)) continue;
            hit = ShapeQueries.Penetration(shape, o.Shape, out var n, out _, out _) && n.Y > WalkableNormalY;
        }
        near.Clear();
        return hit;
    }

    private void ReportHits(PhysicsWorld world, MoveScratch scratch, Vector3 delta, float length)
    {
        var touched = scratch.Touched;
        var report = scratch.Report;
        if (touched.Count == 0) return;
        // One call per collider per move, in the order they were met. Handlers may move again, so copy first.
        int start = report.Count;
        for (int i = 0; i < touched.Count; i++)
        {
            var rec = touched[i];
            bool seen = false;
            for (int j = start; j < report.Count && !seen; j++) seen = report[j].Collider == rec.Collider;
            if (!seen) report.Add(rec);
        }
        touched.Clear();
        var receivers = PhysicsWorld.Receivers<IControllerHitHandler>(this);
        if (receivers.Length == 0) { report.RemoveRange(start, report.Count - start); return; }
        try
        {
            var dir = length > 1e-8f ? delta / length : Vector3.Zero;
            for (int i = start; i < report.Count; i++)
            {
                var rec = report[i];
                for (int k = 0; k < receivers.Length; k++)
                {
                    var b = receivers[k];
                    if (!((Component)b).CanHandle()) continue;
                    _hit.Collider = rec.Collider;
                    _hit.Controller = this;
                    _hit.Point = rec.Point;
                    _hit.Normal = rec.Normal;
                    _hit.MoveDirection = dir;
                    _hit.MoveLength = length;
                    try { b.OnControllerHit(_hit); }
                    catch (Exception e) { world.Runtime.Fault((Component)b, nameof(IControllerHitHandler.OnControllerHit), e); }
                }
            }
        }
        finally
        {
            report.RemoveRange(start, report.Count - start);
        }
    }

    protected internal override void OnCloned()
    {
        base.OnCloned();
        ResetMotion();
    }

    protected internal override void OnPoolReset() => ResetMotion();

    private void ResetMotion()
    {
        IsGrounded = false;
        _fallSpeed = 0;
        Velocity = Vector3.Zero;
    }
}
