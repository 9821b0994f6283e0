using System.Numerics;
using System.Runtime.InteropServices;

namespace Brindlewick.Engine.Physics;

/// <summary>
/// The physics of one runtime: colliders, bodies, the broad phase, and the contact calls,
/// stepped once per fixed step.
/// </summary>
public sealed partial class PhysicsWorld : RuntimeModule
{
    private readonly List<Collider> _colliders = new();
    private readonly SlotList<RigidBody> _bodies = new();
    private readonly SpatialHash _grid;
    // Sized for a full squad brushing triggers: growing into a new peak of contacts in play would make garbage.
    private const int WarmContacts = 512;
    private readonly Dictionary<long, Contact> _contacts = new(WarmContacts);
    // Sized for crowds: every shot in flight ignores its own squad's few colliders, and growing the set at each new
    // peak would make garbage in play.
    private readonly HashSet<long> _ignored = new(4096);
    private readonly List<ContactEvent> _events = new(WarmContacts);
    private readonly List<long> _expired = new(WarmContacts / 4);
    private readonly List<long> _kept = new(WarmContacts / 4);
    private readonly List<Collider> _candidates = new(WarmContacts);
    private readonly List<Collider> _subtree = new();
    private readonly List<Collider> _wakeCandidates = new(WarmContacts);
    /// <summary>Bodies asleep after the last step (an upper bound: some may have woken since).</summary>
    private int _sleepingBodies;
    /// <summary>Colliders whose transform or volume changed since they were last brought up to date.</summary>
    private readonly List<Collider> _moved = new(WarmContacts);
    private readonly Collision _collision = new();
    internal readonly MoveScratch MoveScratch = new();
    private int _step;
    private bool _attachDirty;

    public PhysicsWorld() : this(3f) { }

    /// <summary>A world whose broad-phase cells are <paramref name="cellSize"/> units wide.</summary>
    public PhysicsWorld(float cellSize) => _grid = new SpatialHash(cellSize);

    public override FramePhase Phases => FramePhase.FixedStep;

    /// <summary>Acceleration of bodies with gravity and of simple-moved controllers.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Physics steps run so far.</summary>
    public int StepCount => _step;

    internal IReadOnlyList<Collider> Colliders => _colliders;

    // ---- registration ----

    internal void Register(Collider c)
    {
        if (c.IsRegistered) return;
        c.IsRegistered = true;
        c.Index = _colliders.Count;
        _colliders.Add(c);
        c.HierarchyActive = c.SceneObject.ActiveInHierarchy;
        c.PoseStamp = c.HierarchyStamp = long.MinValue;
        c.ShapeDirty = true;
        c.MoveQueued = false;
        c.Transform.AddChangeListener(c);
        FindHandlers(c.SceneObject);
        Reattach(c);
        RefreshPose(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.IsRegistered) return;
        _grid.Remove(c);
        int i = c.Index;
        var last = _colliders[^1];
        _colliders[i] = last;
        last.Index = i;
        _colliders.RemoveAt(_colliders.Count - 1);
        c.IsRegistered = false;
        c.Participating = false;
        c.Transform.RemoveChangeListener(c);
        c.Index = -1;
        if (c is CharacterController) _attachDirty = true;
        else { c.Attached?.Colliders.Remove(c); c.Attached = null; }
        if (c.IgnoreCount > 0) _ignored.RemoveWhere(k => (int)(k >> 32) == c.Id || (int)k == c.Id);
        // Its contacts end at the next step, so the survivors hear an exit.
    }

    /// <summary>Contacts between two colliders of unloaded scenes have no one left to tell: they go now, not a step later.</summary>
    public override void OnScenesUnloaded()
    {
        foreach (var (key, c) in _contacts)
            if (!c.A.IsRegistered && !c.B.IsRegistered) _contacts.Remove(key);
        int write = 0;
        for (int i = 0; i < _moved.Count; i++)
            if (_moved[i].IsRegistered) _moved[write++] = _moved[i];
        _moved.RemoveRange(write, _moved.Count - write);
    }

    internal void RegisterBody(RigidBody b)
    {
        _bodies.Add(b);
        _attachDirty = true;
    }

    internal void UnregisterBody(RigidBody b)
    {
        _bodies.Remove(b);
        _attachDirty = true;
    }

    internal void QueueMoved(Collider c) => _moved.Add(c);

    internal void MarkStateDirty(Collider c)
    {
        if (c.IsRegistered) RefreshPose(c);
    }

    public override void OnActivationChanged(SceneObject obj)
    {
        _subtree.Clear();
        obj.GetComponentsInChildren(_subtree, includeInactive: true);
        for (int i = 0; i < _subtree.Count; i++)
        {
            var c = _subtree[i];
            if (!c.IsRegistered) continue;
            c.HierarchyActive = c.SceneObject.ActiveInHierarchy;
            RefreshPose(c);
        }
        _subtree.Clear();
        // Which body a collider belongs to does not depend on activity: attachments stand.
    }

    /// <summary>A controller carries the colliders below it: those must look again. Others find their own body.</summary>
    private void Reattach(Collider c)
    {
        if (c is CharacterController) _attachDirty = true;
        else if (!_attachDirty) Attach(c);
    }

    /// <summary>Finds the body and controller of one collider (after it registered or moved in the hierarchy).</summary>
    private void Attach(Collider c)
    {
        var body = c.GetComponentInParent<RigidBody>();
        if (body != c.Attached)
        {
            c.Attached?.Colliders.Remove(c);
            c.Attached = body;
            body?.Colliders.Add(c);
        }
        c.AttachedController = c as CharacterController ?? c.GetComponentInParent<CharacterController>();
    }

    /// <summary>Re-finds which body each collider belongs to after bodies or controllers came or went.</summary>
    internal void EnsureAttachments()
    {
        if (!_attachDirty) return;
        _attachDirty = false;
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Colliders.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            c.Attached = c.GetComponentInParent<RigidBody>();
            c.AttachedController = c as CharacterController ?? c.GetComponentInParent<CharacterController>();
            c.Attached?.Colliders.Add(c);
        }
    }

    /// <summary>Brings a collider's world volume and broad-phase place up to date with its transform.</summary>
    internal void RefreshPose(Collider c)
    {
        var t = c.Transform;
        // Where it was, if it was anywhere: a resting body there may lose its support.
        var before = c.Participating ? c.Shape.Bounds : default;
        bool wasIn = c.Participating;
        int hierarchy = t.HierarchyMark;
        if (hierarchy != c.HierarchyStamp)
        {
            c.HierarchyStamp = hierarchy;
            c.HierarchyActive = c.SceneObject.ActiveInHierarchy;
            Reattach(c);
        }
        bool moved = false;
        // The transform's change mark moves with any change above it too, so one comparison tells.
        if (t.ChangeMark != c.PoseStamp || c.ShapeDirty)
        {
            c.ShapeDirty = false;
            c.Shape = c.BuildShape();
            c.PoseStamp = t.ChangeMark;
            moved = true;
        }
        bool want = c.IsRegistered && c.WantsParticipation;
        if (want != c.Participating)
        {
            c.Participating = want;
            if (want) _grid.Update(c); else _grid.Remove(c);
        }
        else if (want && moved) _grid.Update(c);
        if (moved && _sleepingBodies > 0)
        {
            // Physics never moves a sleeping body: whoever moved it wants it to act again.
            if (c.Attached is { IsSleeping: true } self) self.WakeUp();
            if (c.Solid && (want || wasIn)) WakeSleepersNear(c, wasIn ? before : c.Shape.Bounds);
        }
    }

    /// <summary>
    /// A solid collider moved by its transform (a tween, a teleport, a controller): bodies resting at its old or
    /// new place may have lost their support or been pushed, so they wake and the next step settles them again.
    /// </summary>
    private void WakeSleepersNear(Collider c, in Aabb before)
    {
        var self = c.Attached;
        _wakeCandidates.Clear();
        // Old and new place apart: a teleport across the map is two small looks, not one huge one.
        _grid.Query(before.Expanded(0.05f), _wakeCandidates, _colliders);
        _grid.Query(c.Shape.Bounds.Expanded(0.05f), _wakeCandidates, _colliders);
        for (int i = 0; i < _wakeCandidates.Count; i++)
        {
            var body = _wakeCandidates[i].Attached;
            if (body != null && body != self && body.IsSleeping) body.WakeUp();
        }
        _wakeCandidates.Clear();
    }

    /// <summary>Brings every collider moved since the last call up to date, so queries, moves and steps see every pose set before them.</summary>
    internal void Sync()
    {
        // By index: a refresh may queue nothing new, but stay safe if it does.
        for (int i = 0; i < _moved.Count; i++)
        {
            var c = _moved[i];
            c.MoveQueued = false;
            if (c.IsRegistered) RefreshPose(c);
        }
        _moved.Clear();
        EnsureAttachments();
    }

    // ---- ignoring ----

    private static long PairKey(Collider a, Collider b)
    {
        int x = Math.Min(a.Id, b.Id), y = Math.Max(a.Id, b.Id);
        return ((long)x << 32) | (uint)y;
    }

    internal void SetIgnored(Collider a, Collider b, bool ignore)
    {
        long k = PairKey(a, b);
        if (ignore) { if (_ignored.Add(k)) { a.IgnoreCount++; b.IgnoreCount++; } }
        else if (_ignored.Remove(k)) { a.IgnoreCount--; b.IgnoreCount--; }
    }

    internal bool IsIgnored(Collider a, Collider b) =>
        a.IgnoreCount > 0 && b.IgnoreCount > 0 && _ignored.Contains(PairKey(a, b));

    /// <summary>Whether a and b may block or touch each other at all.</summary>
    internal bool MayInteract(Collider a, Collider b)
    {
        if (a == b) return false;
        if (a.IgnoreGroup != 0 && a.IgnoreGroup == b.IgnoreGroup) return false;
        var body = a.Body;
        if (body != null && body == b.Body) return false;
        return !IsIgnored(a, b);
    }

    // ---- the step ----

    public override void Step(FramePhase phase)
    {
        if (phase != FramePhase.FixedStep) return;
        _step++;
        Sync();
        StepBodies(Runtime.TimeState.FixedDeltaTime);
        FindTriggerContacts();
        ExpireContacts();
        Dispatch();
    }

    private void FindTriggerContacts()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var a = _colliders[i];
            if (!a.Participating || !a.IsBodySide) continue;
            _candidates.Clear();
            _grid.Query(a.Shape.Bounds, _candidates, _colliders);
            for (int j = 0; j < _candidates.Count; j++)
            {
                var b = _candidates[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                // Two moving sides both look; the lower id speaks for the pair.
                if (b.IsBodySide && b.Id < a.Id) continue;
                if (!MayInteract(a, b)) continue;
                if (!ShapeQueries.Overlap(a.Shape, b.Shape)) continue;
                Touch(a, b, solid: false, default, default, default);
            }
        }
        _candidates.Clear();
    }

    /// <summary>Records that a and b touch this step; a new pair queues its first call.</summary>
    internal void Touch(Collider a, Collider b, bool solid, Vector3 point, Vector3 normal, Vector3 relVel)
    {
        long key = PairKey(a, b);
        if (solid) key ^= long.MinValue;
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, key, out bool exists);
        if (!exists)
        {
            entry = new Contact { A = a, B = b, LastStep = _step, Solid = solid };
            _events.Add(new ContactEvent
            {
                Kind = solid ? ContactEventKind.Collided : ContactEventKind.Entered,
                A = a, B = b, Point = point, Normal = normal, RelativeVelocity = relVel,
            });
            return;
        }
        if (entry.LastStep == _step) return;
        entry.LastStep = _step;
        if (!solid) _events.Add(new ContactEvent { Kind = ContactEventKind.Staying, A = entry.A, B = entry.B });
    }

    private void ExpireContacts()
    {
        foreach (var (key, c) in _contacts)
        {
            if (c.LastStep == _step) continue;
            if (c.Solid && c.A.Participating && c.B.Participating && (Sleeping(c.A) || Sleeping(c.B)))
            {
                // A resting body is not simulated, yet it still lies on what it hit.
                _kept.Add(key);
                continue;
            }
            _expired.Add(key);
            if (!c.Solid) _events.Add(new ContactEvent { Kind = ContactEventKind.Exited, A = c.A, B = c.B });
            else
            {
                // What a resting body lay on went away (destroyed, disabled, hidden): it falls again.
                if (Sleeping(c.A)) c.A.Attached!.WakeUp();
                if (Sleeping(c.B)) c.B.Attached!.WakeUp();
            }
        }
        for (int i = 0; i < _expired.Count; i++) _contacts.Remove(_expired[i]);
        for (int i = 0; i < _kept.Count; i++) CollectionsMarshal.GetValueRefOrNullRef(_contacts, _kept[i]).LastStep = _step;
        _expired.Clear();
        _kept.Clear();
    }

    private static bool Sleeping(Collider c) => c.Attached is { IsSleeping: true };

    private void Dispatch()
    {
        // Calls may add events of their own (none today), so walk by index.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case ContactEventKind.Collided:
                    SendCollision(e.A, e.B, e.Point, e.Normal, e.RelativeVelocity);
                    SendCollision(e.B, e.A, e.Point, -e.Normal, -e.RelativeVelocity);
                    break;
                default:
                    SendTrigger(e.Kind, e.A, e.B);
                    SendTrigger(e.Kind, e.B, e.A);
                    break;
            }
        }
        _events.Clear();
    }

    private void SendTrigger(ContactEventKind kind, Collider receiver, Collider other)
    {
        switch (kind)
        {
            case ContactEventKind.Entered: Send<ITriggerEnterHandler>(receiver, other, nameof(ITriggerEnterHandler.OnTriggerEntered), static (h, o) => h.OnTriggerEntered(o)); break;
            case ContactEventKind.Staying: Send<ITriggerStayHandler>(receiver, other, nameof(ITriggerStayHandler.OnTriggerStaying), static (h, o) => h.OnTriggerStaying(o)); break;
            default: Send<ITriggerExitHandler>(receiver, other, nameof(ITriggerExitHandler.OnTriggerExited), static (h, o) => h.OnTriggerExited(o)); break;
        }
    }

    private void Send<T>(Collider receiver, Collider other, string moment, Action<T, Collider> call) where T : class
    {
        var list = Receivers<T>(receiver);
        for (int i = 0; i < list.Length; i++)
        {
            var c = (Component)(object)list[i];
            if (!c.CanHandle()) continue;
            try { call(list[i], other); }
            catch (Exception e) { Runtime.Fault(c, moment, e); }
        }
    }

    private void SendCollision(Collider receiver, Collider other, Vector3 point, Vector3 normal, Vector3 relVel)
    {
        var list = Receivers<ICollisionHandler>(receiver);
        Collision? collision = null;
        for (int i = 0; i < list.Length; i++)
        {
            if (!((Component)list[i]).CanHandle()) continue;
            // One record per world, filled afresh for each call: a contact costs no garbage.
            collision ??= _collision.Set(other, receiver, point, normal, relVel);
            try { list[i].OnCollided(collision); }
            catch (Exception e) { Runtime.Fault((Component)list[i], nameof(ICollisionHandler.OnCollided), e); }
        }
    }

    /// <summary>Looks the contact handlers up while the object is being made, so its first contact costs no garbage.</summary>
    private static void FindHandlers(SceneObject obj)
    {
        obj.Handlers<ITriggerEnterHandler>();
        obj.Handlers<ITriggerStayHandler>();
        obj.Handlers<ITriggerExitHandler>();
        obj.Handlers<ICollisionHandler>();
        obj.Handlers<IControllerHitHandler>();
    }

    /// <summary>The handlers of one kind on a collider's object; none when the object is not live.</summary>
    internal static T[] Receivers<T>(Collider c) where T : class
    {
        if (c.IsDestroyed) return Array.Empty<T>();
        var obj = c.SceneObject;
        var list = obj.Handlers<T>();
        // Most objects take no calls of a kind: skip the walk up the parents for them.
        return list.Length == 0 || obj.IsLive ? list : Array.Empty<T>();
    }

    // ---- queries ----

    internal void Query(in Aabb box, List<Collider> results) => _grid.Query(box, results, _colliders);

    internal void OverlapSphere(Vector3 center, float radius, List<Collider> results, bool includeTriggers)
    {
        Sync();
        var probe = WorldShape.Sphere(center, radius);
        _candidates.Clear();
        _grid.Query(probe.Bounds, _candidates, _colliders);
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!includeTriggers && c.IsTrigger) continue;
            if (ShapeQueries.Overlap(c.Shape, probe)) results.Add(c);
        }
        _candidates.Clear();
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit, bool includeTriggers)
    {
        hit = default;
        float len = direction.Length();
        if (len < 1e-8f || maxDistance <= 0) return false;
        Sync();
        var dir = direction / len;
        if (float.IsPositiveInfinity(maxDistance)) maxDistance = 1e6f;
        var box = new Aabb(Vector3.Min(origin, origin + dir * maxDistance), Vector3.Max(origin, origin + dir * maxDistance));
        _candidates.Clear();
        _grid.Query(box, _candidates, _colliders);
        bool found = false;
        float best = maxDistance;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!includeTriggers && c.IsTrigger) continue;
            if (!ShapeQueries.Raycast(c.Shape, origin, dir, best, out float t, out var n)) continue;
            best = t;
            found = true;
            hit = new RaycastHit { Collider = c, Distance = t, Normal = n, Point = origin + dir * t };
        }
        _candidates.Clear();
        return found;
    }
}
