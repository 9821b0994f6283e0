/*
 * Moves a transform along straight or curved segments at a speed that does not depend on how the
 * points are spaced. Setup copies the points, leaving slot 0 free; Capture puts the current
 * position there and measures the path into a table of cumulative lengths. Apply turns progress
 * into a distance, looks that up in the table and asks Sample for the point.
 */
using System.Numerics;

namespace Brindlewick.Engine.Tweening;

/// <summary>Moves a transform along a path from where it stands through the given points, at even speed.</summary>
internal sealed class PathTween : Tween
{
    internal Transform? _transform;
    internal bool _local;
    internal PathType _type;
    internal int _resolution;
    /// <summary>
    /// Both arrays are kept for reuse and may be longer than needed, so _pointCount and _samples
    /// give the part in use.
    /// </summary>
    private Vector3[] _points = new Vector3[8];
    private int _pointCount;
    private float[] _lengths = new float[64];
    private int _samples;

    internal void Setup(Transform transform, ReadOnlySpan<Vector3> points, float seconds, PathType type, int resolution, bool local)
    {
        _transform = transform;
        _local = local;
        _type = type;
        // At least one sample per segment; with none, the path would measure zero and Apply would
        // jump to the last point.
        _resolution = Math.Max(1, resolution);
        _duration = MathF.Max(0f, seconds);
        _pointCount = points.Length + 1;
        if (_points.Length < _pointCount) _points = new Vector3[_pointCount * 2];
        points.CopyTo(_points.AsSpan(1));
        SetTarget(transform);
    }

    protected internal override void Capture()
    {
        var start = _local ? _transform!.LocalPosition : _transform!.Position;
        _points[0] = start;
        // Turns the stored offsets into positions in place, each measured from the start and not
        // from the point before it.
        if (_relative)
            for (int i = 1; i < _pointCount; i++) _points[i] += start;
        BuildLengths();
    }

    // Cumulative chord lengths over resolution samples per segment, so speed along the path is even.
    private void BuildLengths()
    {
        int segments = Math.Max(0, _pointCount - 1);
        _samples = segments * _resolution;
        if (_lengths.Length < _samples + 1) _lengths = new float[(_samples + 1) * 2];
        _lengths[0] = 0f;
        var prev = _points[0];
        for (int s = 1; s <= _samples; s++)
        {
            var p = Sample((float)s / _samples);
            _lengths[s] = _lengths[s - 1] + Vector3.Distance(prev, p);
            prev = p;
        }
    }

    /// <summary>Point at parameter u in 0..1, spread evenly over segments (not over length).</summary>
    private Vector3 Sample(float u)
    {
        int segments = _pointCount - 1;
        if (segments <= 0) return _points[0];
        float f = Math.Clamp(u, 0f, 1f) * segments;
        // At u = 1 the index would run one past the last segment, so it stays there with t = 1.
        // With 3 segments, u = 0.5 gives f = 1.5, so i = 1 and t = 0.5.
        int i = Math.Min((int)f, segments - 1);
        float t = f - i;
        var p1 = _points[i];
        var p2 = _points[i + 1];
        if (_type == PathType.Linear) return Vector3.Lerp(p1, p2, t);
        // The curve needs a neighbour on either side; at the ends, one is made by extending the
        // segment straight on.
        var p0 = i > 0 ? _points[i - 1] : p1 + (p1 - p2);
        var p3 = i + 2 < _pointCount ? _points[i + 2] : p2 + (p2 - p1);
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    protected internal override void Apply(float p)
    {
        Vector3 pos;
        float total = _samples > 0 ? _lengths[_samples] : 0f;
        // No points were given, or all coincide: there is no length to divide, so the last point
        // is used.
        if (total <= 0f) pos = _points[_pointCount - 1];
        else
        {
            // Clamped, so an overshooting ease stops at the path's ends.
            float d = Math.Clamp(p, 0f, 1f) * total;
            int lo = 0, hi = _samples;
            // Binary search that keeps _lengths[lo] <= d. With lengths 0, 1, 2, 5, 8 and p = 0.5,
            // d is 4, so lo = 2, hi = 3, frac = 2/3 and Sample gets about 0.667.
            while (hi - lo > 1)
            {
                int mid = (lo + hi) >> 1;
                if (_lengths[mid] <= d) lo = mid; else hi = mid;
            }
            float seg = _lengths[hi] - _lengths[lo];
            float frac = seg > 0f ? (d - _lengths[lo]) / seg : 0f;
            pos = Sample((lo + frac) / _samples);
        }
        if (_local) _transform!.LocalPosition = pos;
        else _transform!.Position = pos;
    }

    protected internal override void Clear() => _transform = null;
}
