using System.Numerics;
using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;

namespace Brindlewick.Autoplay;

/// <summary>
/// A walking grid over the arena floor for the squad pilot: holes and the rim, grown by the squad's radius, are
/// closed; a flood from the leader finds the way to the reachable spot nearest the goal. Steering straight at a goal
/// behind a hole that runs into the rim would push the squad against the rim forever.
/// </summary>
internal sealed class SquadPaths
{
    private const float Cell = 0.5f;
    private static readonly (int X, int Z)[] Steps = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    private static readonly (float Scale, float Add)[] Margins = [(1f, 0.3f), (1f, 0f), (0.5f, 0f), (0f, 0f)];

    private readonly List<GroundBehaviour> _floors = new();
    private readonly List<GroundHoleBehaviour> _holes = new();
    private readonly List<GroundBorderBehaviour> _borders = new();
    private readonly List<Collider> _colliders = new();
    private readonly List<(Vector2 Min, Vector2 Max)> _blocks = new();
    private bool[] _closed = [];
    private int[] _parent = [];
    private int[] _queue = [];
    private int _width, _depth;
    private Vector2 _origin;

    /// <summary>
    /// The point to walk at from <paramref name="here"/> on the way to <paramref name="goal"/> (x, z), for a squad
    /// of this radius; null when there is no floor to plan on (then walk straight).
    /// </summary>
    public Vector2? Waypoint(Vector3 here, Vector3 goal, float radius)
    {
        if (!ReadArena()) return null;
        var from = new Vector2(here.X, here.Z);
        var to = new Vector2(goal.X, goal.Z);
        // A gap just wide enough for the squad may close on the grid; thinner margins still find it, and the
        // controller slides the squad along the edge.
        Vector2? point = null;
        for (int i = 0; i < Margins.Length; i++)
        {
            float grow = MathF.Max(0.1f, radius * Margins[i].Scale + Margins[i].Add);
            point = Plan(from, to, grow, out float miss);
            // A goal beside a hole lies in the margin itself: ending the margin's width short of it still meets it.
            if (miss < grow + 1f) break;
        }
        return point;
    }

    private bool ReadArena()
    {
        Find.ObjectsOfType(_floors);
        bool found = false;
        Vector2 min = default, max = default;
        foreach (var f in _floors)
        {
            if (f.IsDestroyed) continue;
            _colliders.Clear();
            f.SceneObject.GetComponents(_colliders);
            if (_colliders.Count == 0) continue;
            var b = _colliders[0].Bounds;
            min = new Vector2(b.Min.X, b.Min.Z);
            max = new Vector2(b.Max.X, b.Max.Z);
            found = true;
            break;
        }
        _floors.Clear();
        if (!found) return false;
        _origin = min;
        _width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / Cell));
        _depth = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / Cell));
        int n = _width * _depth;
        if (_closed.Length < n)
        {
            _closed = new bool[n];
            _parent = new int[n];
            _queue = new int[n];
        }
        _blocks.Clear();
        Find.ObjectsOfType(_holes);
        foreach (var h in _holes) if (!h.IsDestroyed) AddBlocks(h.SceneObject);
        _holes.Clear();
        Find.ObjectsOfType(_borders);
        foreach (var b in _borders) if (!b.IsDestroyed) AddBlocks(b.SceneObject);
        _borders.Clear();
        _colliders.Clear();
        return true;
    }

    private void AddBlocks(SceneObject o)
    {
        _colliders.Clear();
        o.GetComponents(_colliders);
        foreach (var c in _colliders)
        {
            if (c.IsTrigger) continue;
            var b = c.Bounds;
            _blocks.Add((new Vector2(b.Min.X, b.Min.Z), new Vector2(b.Max.X, b.Max.Z)));
        }
    }

    private Vector2? Plan(Vector2 from, Vector2 to, float grow, out float miss)
    {
        int n = _width * _depth;
        for (int i = 0; i < n; i++)
        {
            var c = Centre(i);
            bool closed = false;
            foreach (var (min, max) in _blocks)
                if (c.X > min.X - grow && c.X < max.X + grow && c.Y > min.Y - grow && c.Y < max.Y + grow) { closed = true; break; }
            _closed[i] = closed;
            _parent[i] = -1;
        }
        int start = Nearest(from);
        if (start < 0) { miss = float.MaxValue; return null; }
        // Flood from the leader; the reachable cell nearest the goal ends the way.
        int head = 0, tail = 0, best = start;
        float bestDistance = Vector2.DistanceSquared(Centre(start), to);
        _queue[tail++] = start;
        _parent[start] = start;
        while (head < tail)
        {
            int i = _queue[head++];
            float d = Vector2.DistanceSquared(Centre(i), to);
            if (d < bestDistance) { bestDistance = d; best = i; }
            int x = i % _width, z = i / _width;
            foreach (var (sx, sz) in Steps)
            {
                int nx = x + sx, nz = z + sz;
                if (nx < 0 || nz < 0 || nx >= _width || nz >= _depth) continue;
                int j = nz * _width + nx;
                if (_closed[j] || _parent[j] >= 0) continue;
                // No cutting a corner between two closed cells.
                if (sx != 0 && sz != 0 && (_closed[z * _width + nx] || _closed[nz * _width + x])) continue;
                _parent[j] = i;
                _queue[tail++] = j;
            }
        }
        miss = MathF.Sqrt(bestDistance);
        // Walk back from the end to the farthest cell the squad sees in a straight line.
        int aim = best;
        for (int i = best; ; i = _parent[i])
        {
            if (Clear(from, Centre(i), grow * 0.5f)) { aim = i; break; }
            if (i == start) { aim = start; break; }
        }
        return aim == best && Clear(from, to, grow * 0.5f) ? to : Centre(aim);
    }

    // True when the segment keeps this far from every block.
    private bool Clear(Vector2 a, Vector2 b, float grow)
    {
        float length = Vector2.Distance(a, b);
        int samples = Math.Max(1, (int)(length / (Cell * 0.5f)));
        for (int s = 1; s <= samples; s++)
        {
            var p = Vector2.Lerp(a, b, s / (float)samples);
            foreach (var (min, max) in _blocks)
                if (p.X > min.X - grow && p.X < max.X + grow && p.Y > min.Y - grow && p.Y < max.Y + grow) return false;
        }
        return true;
    }

    // The open cell nearest a point (the leader may stand in a grown margin).
    private int Nearest(Vector2 p)
    {
        int cx = Math.Clamp((int)((p.X - _origin.X) / Cell), 0, _width - 1);
        int cz = Math.Clamp((int)((p.Y - _origin.Y) / Cell), 0, _depth - 1);
        for (int r = 0; r < Math.Max(_width, _depth); r++)
        {
            int best = -1;
            float bestDistance = float.MaxValue;
            for (int z = cz - r; z <= cz + r; z++)
            for (int x = cx - r; x <= cx + r; x++)
            {
                if (Math.Max(Math.Abs(x - cx), Math.Abs(z - cz)) != r) continue;
                if (x < 0 || z < 0 || x >= _width || z >= _depth) continue;
                int i = z * _width + x;
                if (_closed[i]) continue;
                float d = Vector2.DistanceSquared(Centre(i), p);
                if (d < bestDistance) { bestDistance = d; best = i; }
            }
            if (best >= 0) return best;
        }
        return -1;
    }

    private Vector2 Centre(int i) => _origin + new Vector2((i % _width + 0.5f) * Cell, (i / _width + 0.5f) * Cell);
}
