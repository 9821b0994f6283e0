/*
 * Finds whether two world shapes overlap and how to part them, and where a ray first enters a
 * shape. Penetration compares bounds, then picks a test by kind: anything but a box is handled as
 * a core segment A–B thickened by Radius, a box as a centre A with axes and half extents. Core
 * tests reduce to closest points, box pairs to a search over separating axes. Raycast likewise
 * picks a test by kind. Nothing is stored between calls, and out values matter only when the
 * result is true.
 */
using System.Numerics;

namespace Brindlewick.Engine.Physics;

/// <summary>Narrow-phase tests between world shapes: overlap, penetration and ray hits.</summary>
internal static class ShapeQueries
{
    /// <summary>
    /// Compared with plain lengths in some tests and with squared lengths in others, such as
    /// ClosestPointsSegments, where it amounts to 0.001 units.
    /// </summary>
    private const float Epsilon = 1e-6f;

    /// <summary>True when the two volumes overlap (touching counts as apart).</summary>
    public static bool Overlap(in WorldShape a, in WorldShape b) => Penetration(a, b, out _, out _, out _);

    /// <summary>
    /// How far and along which normal <paramref name="a"/> must move to leave <paramref name="b"/>;
    /// the normal points from b towards a, the point lies on b's surface.
    /// </summary>
    public static bool Penetration(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, out Vector3 point)
    {
        if (!a.Bounds.Overlaps(b.Bounds)) { normal = default; depth = 0; point = default; return false; }
        if (a.Kind == ShapeKind.Box)
        {
            if (b.Kind == ShapeKind.Box) return BoxBox(a, b, out normal, out depth, out point);
            // CoreBox wants the box second, so the shapes go in swapped and its normal comes back
            // pointing from a to b, hence the flip.
            bool hit = CoreBox(b, a, out normal, out depth, out point);
            // The point is on a's surface; move it to b's by the depth.
            normal = -normal;
            point -= normal * depth;
            return hit;
        }
        if (b.Kind == ShapeKind.Box) return CoreBox(a, b, out normal, out depth, out point);
        return CoreCore(a, b, out normal, out depth, out point);
    }

    private static bool CoreCore(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, out Vector3 point)
    {
        ClosestPointsSegments(a.A, a.B, b.A, b.B, out var p, out var q);
        var d = p - q;
        float dist = d.Length();
        float r = a.Radius + b.Radius;
        if (dist >= r) { normal = default; depth = 0; point = default; return false; }
        // Cores that meet have no direction between them, so up is used rather than dividing by
        // zero. Radii of 0.5 each with cores 0.8 apart give a depth of 0.2.
        normal = dist > Epsilon ? d / dist : Vector3.UnitY;
        depth = r - dist;
        point = q + normal * b.Radius;
        return true;
    }

    private static bool CoreBox(in WorldShape core, in WorldShape box, out Vector3 normal, out float depth, out Vector3 point)
    {
        var p = ClosestSegmentPointToBox(core.A, core.B, box);
        var local = box.ToLocal(p);
        // Clamping in box space gives the box point nearest p. If p is already inside, nothing
        // changes, dist comes out near zero and the face search below takes over.
        var clamped = Vector3.Clamp(local, -box.Half, box.Half);
        var q = box.ToWorld(clamped);
        var d = p - q;
        float dist = d.Length();
        if (dist > Epsilon)
        {
            if (dist >= core.Radius) { normal = default; depth = 0; point = default; return false; }
            normal = d / dist;
            depth = core.Radius - dist;
            point = q;
            return true;
        }
        // The core itself is inside the box: leave through the nearest face.
        var gap = box.Half - Vector3.Abs(local);
        Vector3 axis;
        float g;
        // Ties go to X, then Y. With half extents of 1, local (0.9, 0, 0) and radius 0.5, the X
        // gap is 0.1 and the depth 0.6: out to the face, then a radius beyond it.
        if (gap.X <= gap.Y && gap.X <= gap.Z) { axis = box.AxisX * Sign(local.X); g = gap.X; }
        else if (gap.Y <= gap.Z) { axis = box.AxisY * Sign(local.Y); g = gap.Y; }
        else { axis = box.AxisZ * Sign(local.Z); g = gap.Z; }
        normal = axis;
        depth = g + core.Radius;
        point = p + axis * g;
        return true;
    }

    private static bool BoxBox(in WorldShape a, in WorldShape b, out Vector3 normal, out float depth, out Vector3 point)
    {
        normal = default; depth = float.MaxValue; point = default;
        var t = a.A - b.A;
        // Two boxes are apart exactly when some axis shows a gap between their projections, and 15
        // candidates suffice: three face axes from each box and the nine cross products of their
        // edges.
        Span<Vector3> axes = stackalloc Vector3[15];
        axes[0] = a.AxisX; axes[1] = a.AxisY; axes[2] = a.AxisZ;
        axes[3] = b.AxisX; axes[4] = b.AxisY; axes[5] = b.AxisZ;
        int n = 6;
        for (int i = 0; i < 3; i++)
            for (int j = 3; j < 6; j++)
                axes[n++] = Vector3.Cross(axes[i], axes[j]);
        for (int i = 0; i < n; i++)
        {
            var l = axes[i];
            float len2 = l.LengthSquared();
            // Parallel edges have a cross product near zero, which gives no direction; the face
            // axes cover that case.
            if (len2 < 1e-8f) continue;
            if (i >= 6) l /= MathF.Sqrt(len2);
            float ra = Project(a, l), rb = Project(b, l);
            float dist = Vector3.Dot(t, l);
            // Half-widths of 1 and 1 with centres 1.5 apart along the axis overlap by 0.5. A
            // single axis without overlap proves the boxes apart.
            float overlap = ra + rb - MathF.Abs(dist);
            if (overlap <= 0) { depth = 0; return false; }
            // Prefer face axes: edge axes win only when clearly shallower, which keeps resting boxes steady.
            float score = i >= 6 ? overlap * 1.05f + 1e-4f : overlap;
            // An edge overlap of 0.1 scores 0.1051, so a face axis at 0.104 still wins. Until the
            // loop ends, depth holds this score and not a distance.
            if (score < depth)
            {
                depth = score;
                normal = dist >= 0 ? l : -l;
            }
        }
        // Recompute the true depth along the chosen axis.
        depth = Project(a, normal) + Project(b, normal) - MathF.Abs(Vector3.Dot(t, normal));
        var local = Vector3.Clamp(b.ToLocal(a.A), -b.Half, b.Half);
        point = b.ToWorld(local);
        return true;
    }

    /// <summary>
    /// Half the length of the box's shadow on l, which must be a unit vector for the result to be
    /// in world units.
    /// </summary>
    private static float Project(in WorldShape box, Vector3 l) =>
        MathF.Abs(Vector3.Dot(box.AxisX, l)) * box.Half.X +
        MathF.Abs(Vector3.Dot(box.AxisY, l)) * box.Half.Y +
        MathF.Abs(Vector3.Dot(box.AxisZ, l)) * box.Half.Z;

    /// <summary>
    /// Zero counts as positive, so a point at the exact centre still gets a direction to leave by.
    /// </summary>
    private static float Sign(float v) => v < 0 ? -1f : 1f;

    /// <summary>
    /// The point of segment a–b nearest the box, by alternating projection between the two
    /// convex sets; it settles in one or two rounds for the upright capsules and boxes we meet.
    /// </summary>
    private static Vector3 ClosestSegmentPointToBox(Vector3 a, Vector3 b, in WorldShape box)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-12f) return a;
        // Work in box space, where projecting onto the box is a clamp.
        var la = box.ToLocal(a);
        // A direction is only rotated into box space; ToLocal is for positions.
        var lab = new Vector3(Vector3.Dot(ab, box.AxisX), Vector3.Dot(ab, box.AxisY), Vector3.Dot(ab, box.AxisZ));
        // Starts from the segment point nearest the box centre, which is the origin in box space.
        float t = Math.Clamp(Vector3.Dot(-la, lab) / len2, 0, 1);
        for (int i = 0; i < 12; i++)
        {
            var q = Vector3.Clamp(la + lab * t, -box.Half, box.Half);
            float nt = Math.Clamp(Vector3.Dot(q - la, lab) / len2, 0, 1);
            if (MathF.Abs(nt - t) < 1e-5f) { t = nt; break; }
            t = nt;
        }
        return a + ab * t;
    }

    /// <summary>Closest points between segments p1–q1 and p2–q2.</summary>
    public static void ClosestPointsSegments(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1; var d2 = q2 - p2; var r = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, r);
        float s, t;
        // Segments shorter than the tolerance are treated as points, which keeps a and e from
        // being divisors near zero.
        if (a <= Epsilon && e <= Epsilon) { c1 = p1; c2 = p2; return; }
        if (a <= Epsilon) { s = 0; t = Math.Clamp(f / e, 0, 1); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= Epsilon) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments make denom vanish, so s starts at 0 and the clamping of t
                // corrects it. For x from 0 to 4 against x from 6 to 8, t comes out as -3, is
                // clamped to 0, and s becomes 1: the facing ends.
                s = denom > Epsilon ? Math.Clamp((b * f - c * e) / denom, 0, 1) : 0;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Math.Clamp(-c / a, 0, 1); }
                else if (t > 1) { t = 1; s = Math.Clamp((b - c) / a, 0, 1); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Ray against a shape; rays that start inside a shape do not hit it.</summary>
    public static bool Raycast(in WorldShape s, Vector3 origin, Vector3 dir, float maxDist, out float distance, out Vector3 normal)
    {
        distance = 0; normal = default;
        switch (s.Kind)
        {
            case ShapeKind.Box: return RayBox(s, origin, dir, maxDist, out distance, out normal);
            case ShapeKind.Sphere: return RaySphere(s.A, s.Radius, origin, dir, maxDist, out distance, out normal);
            default: return RayCapsule(s, origin, dir, maxDist, out distance, out normal);
        }
    }

    /// <summary>
    /// Needs d to be of unit length, as the quadratic omits its leading factor. From 5 units away,
    /// straight at a sphere of radius 1, b is -5, cc 24 and disc 1, so t is 4.
    /// </summary>
    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, float maxDist, out float t, out Vector3 n)
    {
        t = 0; n = default;
        var m = o - c;
        float b = Vector3.Dot(m, d), cc = Vector3.Dot(m, m) - r * r;
        if (cc <= 0) return false;
        float disc = b * b - cc;
        if (disc < 0 || b > 0) return false;
        t = -b - MathF.Sqrt(disc);
        if (t > maxDist) return false;
        n = Vector3.Normalize(o + d * t - c);
        return true;
    }

    private static bool RayCapsule(in WorldShape s, Vector3 o, Vector3 d, float maxDist, out float t, out Vector3 n)
    {
        t = 0; n = default;
        ClosestPointsSegments(o, o, s.A, s.B, out _, out var inside);
        // Needed because an origin between the ends can lie outside both end spheres, and would
        // otherwise hit one of them from within.
        if (Vector3.DistanceSquared(o, inside) <= s.Radius * s.Radius) return false;
        bool hit = false;
        float best = maxDist;
        // Passing best as the limit means a later hit replaces an earlier one only if it is no
        // farther.
        if (RaySphere(s.A, s.Radius, o, d, best, out var t1, out var n1)) { best = t1; n = n1; hit = true; }
        if (RaySphere(s.B, s.Radius, o, d, best, out var t2, out var n2)) { best = t2; n = n2; hit = true; }
        var axis = s.B - s.A;
        float len = axis.Length();
        if (len > Epsilon)
        {
            axis /= len;
            var m = o - s.A;
            // Removing the part along the axis turns the side test into a ray against a circle.
            // Here dp is usually shorter than 1, so a stays in the formula.
            var dp = d - axis * Vector3.Dot(d, axis);
            var mp = m - axis * Vector3.Dot(m, axis);
            float a = Vector3.Dot(dp, dp), b = Vector3.Dot(mp, dp), c = Vector3.Dot(mp, mp) - s.Radius * s.Radius;
            float disc = b * b - a * c;
            if (a > Epsilon && disc >= 0)
            {
                float tc = (-b - MathF.Sqrt(disc)) / a;
                float along = Vector3.Dot(m + d * tc, axis);
                // Only hits between the two ends count for the side; beyond them the end spheres
                // decide.
                if (tc >= 0 && tc < best && along >= 0 && along <= len)
                {
                    best = tc; hit = true;
                    var p = o + d * tc;
                    n = Vector3.Normalize(p - (s.A + axis * along));
                }
            }
        }
        t = best;
        return hit;
    }

    private static bool RayBox(in WorldShape s, Vector3 o, Vector3 d, float maxDist, out float t, out Vector3 n)
    {
        t = 0; n = default;
        var lo = s.ToLocal(o);
        var ld = new Vector3(Vector3.Dot(d, s.AxisX), Vector3.Dot(d, s.AxisY), Vector3.Dot(d, s.AxisZ));
        // The ray is inside the box while it is between all three pairs of faces, from the latest
        // entry tmin to the earliest exit tmax.
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1; float sign = 0;
        for (int i = 0; i < 3; i++)
        {
            float oi = lo[i], di = ld[i], h = s.Half[i];
            // A ray parallel to these faces never crosses them, so it either misses outright or
            // this axis sets no limit.
            if (MathF.Abs(di) < Epsilon)
            {
                if (oi < -h || oi > h) return false;
                continue;
            }
            float t1 = (-h - oi) / di, t2 = (h - oi) / di;
            float sg = -1;
            // Travelling towards negative, the ray meets the +h face first, so the times swap and
            // the normal turns positive.
            if (t1 > t2) { (t1, t2) = (t2, t1); sg = 1; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = sg; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        // A negative tmin means the origin is inside the box or past it.
        if (axis < 0 || tmin < 0 || tmin > maxDist) return false;
        t = tmin;
        n = (axis == 0 ? s.AxisX : axis == 1 ? s.AxisY : s.AxisZ) * sign;
        return true;
    }
}
