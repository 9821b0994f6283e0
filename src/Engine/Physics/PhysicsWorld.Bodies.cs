/*
 * Moves each simulated rigid body through one fixed step, after Sync has brought shapes and
 * attachments up to date. StepBody works out the velocity, splits the travel into sub-steps, and
 * after each has ResolveBody push the body out of solids and correct its velocity. Meanwhile only
 * the colliders' world shapes move; the transform gets the summed travel once at the end. Contacts
 * go to Touch, which queues their calls for Dispatch, so no collision handler runs while bodies
 * are moving.
 */
using System.Numerics;

namespace Brindlewick.Engine.Physics;

// Rigid-body motion: integrate, sub-step against thin walls, push out, bounce, rub, sleep.
public sealed partial class PhysicsWorld
{
    private const float SleepSpeed = 0.08f;
    private const float SleepSeconds = 0.5f;
    private const int MaxBodySubsteps = 16;
    private readonly List<Collider> _bodyCandidates = new();

    private void StepBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.Simulated) continue;
            StepBody(body, dt);
        }
        int sleeping = 0;
        // Counted after the loop because a body stepped later can wake one stepped earlier.
        // RefreshPose wakes sleepers only while this count is above zero.
        for (int i = 0; i < _bodies.Count; i++)
            if (_bodies[i].IsSleeping) sleeping++;
        _sleepingBodies = sleeping;
    }

    private void StepBody(RigidBody body, float dt)
    {
        float minExtent = float.MaxValue;
        int solids = 0;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            if (!c.Participating || !c.Solid) continue;
            solids++;
            minExtent = MathF.Min(minExtent, c.Shape.MinExtent);
        }

        var v = body.Velocity;
        if (body.UseGravity) v += Gravity * dt;
        v += body.PendingForce * (dt / MathF.Max(body.Mass, 1e-4f));
        body.PendingForce = Vector3.Zero;
        // Dividing slows but cannot reverse the motion, however large the drag: 50 at a dt of 0.02
        // halves the speed.
        if (body.Drag > 0) v *= 1f / (1f + body.Drag * dt);

        if (solids == 0)
        {
            // Nothing to collide with: a plain flight.
            body.SetVelocityQuiet(v);
            body.Transform.Position += v * dt;
            return;
        }

        float maxStep = MathF.Max(minExtent, 0.02f) * 0.5f;
        // A sub-step covers at most half the thinnest solid's extent: extent 0.5 and travel 0.6
        // give 0.6 / 0.25 = 2.4, so 3 sub-steps. At the cap they grow longer instead.
        int n = Math.Clamp((int)MathF.Ceiling((v * dt).Length() / maxStep), 1, MaxBodySubsteps);
        float h = dt / n;
        var moved = Vector3.Zero;
        bool supported = false;
        for (int s = 0; s < n; s++)
        {
            var d = v * h;
            TranslateBody(body, d);
            moved += d;
            // Leaving one collider can press the body into another, so look again until a pass
            // hits nothing.
            for (int pass = 0; pass < 3; pass++)
            {
                if (!ResolveBody(body, ref v, ref moved, ref supported)) break;
            }
        }
        body.SetVelocityQuiet(v);
        if (moved != Vector3.Zero) body.Transform.Position += moved;
        // Rebuilds the shapes from the new transform and updates the grid, so bodies stepped after
        // this one meet it where it now is.
        for (int i = 0; i < body.Colliders.Count; i++) RefreshPose(body.Colliders[i]);

        if (supported && v.LengthSquared() < SleepSpeed * SleepSpeed)
        {
            body.RestTime += dt;
            if (body.RestTime >= SleepSeconds) body.Sleep();
        }
        else body.RestTime = 0;
    }

    /// <summary>
    /// Transform and grid stay behind, so each call needs the same offset added to the caller's
    /// moved total, or shape and transform drift apart.
    /// </summary>
    private static void TranslateBody(RigidBody body, Vector3 d)
    {
        for (int i = 0; i < body.Colliders.Count; i++) body.Colliders[i].Shape.Translate(d);
    }

    /// <summary>Pushes the body out of everything solid it overlaps; true when anything was hit.</summary>
    private bool ResolveBody(RigidBody body, ref Vector3 v, ref Vector3 moved, ref bool supported)
    {
        bool any = false;
        for (int i = 0; i < body.Colliders.Count; i++)
        {
            var c = body.Colliders[i];
            if (!c.Participating || !c.Solid) continue;
            _bodyCandidates.Clear();
            _grid.Query(c.Shape.Bounds, _bodyCandidates, _colliders);
            for (int j = 0; j < _bodyCandidates.Count; j++)
            {
                var o = _bodyCandidates[j];
                if (!o.Solid || !MayInteract(c, o)) continue;
                if (!ShapeQueries.Penetration(c.Shape, o.Shape, out var normal, out float depth, out var point)) continue;
                any = true;
                var other = o.Attached;
                bool otherDynamic = other != null && other != body && !other.IsKinematic && other.SceneObject.IsLive;
                var relVel = v - (otherDynamic ? other!.Velocity : Vector3.Zero);
                // Recorded before the response below changes v, so a new contact reports the
                // velocity at impact.
                Touch(c, o, solid: true, point, normal, relVel);
                if (normal.Y > 0.5f) supported = true;

                if (otherDynamic)
                {
                    other!.WakeUp();
                    float ma = MathF.Max(body.Mass, 1e-4f), mb = MathF.Max(other.Mass, 1e-4f);
                    // The lighter side gives way more: masses 1 and 3 move this body by 0.75 of
                    // the depth and the other by 0.25.
                    float share = mb / (ma + mb);
                    var push = normal * (depth * share);
                    TranslateBody(body, push);
                    moved += push;
                    other.Transform.Position -= normal * (depth * (1 - share));
                    for (int k = 0; k < other.Colliders.Count; k++) RefreshPose(other.Colliders[k]);
                    float vr = Vector3.Dot(v - other.Velocity, normal);
                    if (vr < 0)
                    {
                        float e = MathF.Min(body.Bounciness, other.Bounciness);
                        // With both masses 1, no bounciness and vr = -2, j2 is 1: each side
                        // changes by 1 and the closing speed becomes zero.
                        float j2 = -(1 + e) * vr / (1 / ma + 1 / mb);
                        v += normal * (j2 / ma);
                        other.SetVelocityQuiet(other.Velocity - normal * (j2 / mb));
                    }
                }
                else
                {
                    var push = normal * depth;
                    TranslateBody(body, push);
                    moved += push;
                    v = Respond(v, normal, body);
                }
            }
        }
        _bodyCandidates.Clear();
        return any;
    }

    /// <summary>Velocity after meeting a fixed surface: a small bounce and friction along it.</summary>
    private static Vector3 Respond(Vector3 v, Vector3 n, RigidBody body)
    {
        float vn = Vector3.Dot(v, n);
        if (vn >= 0) return v;
        var vt = v - n * vn;
        // Slow touches do not bounce, so resting bodies settle instead of chattering.
        float bounce = -vn > 1f ? body.Bounciness : 0f;
        float vtl = vt.Length();
        if (vtl > 1e-6f)
        {
            // Friction scales with the closing speed and at most halts the slide: friction 0.5, vn
            // -4 and slide 3 leave 1.
            float drop = body.Friction * -vn;
            vt *= MathF.Max(0, vtl - drop) / vtl;
        }
        return vt - n * (vn * bounce);
    }
}
