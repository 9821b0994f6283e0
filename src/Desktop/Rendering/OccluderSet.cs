using System.Numerics;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Desktop.Rendering;

/// <summary>This frame's occluder rectangles: a mesh wholly behind one of them is not drawn.</summary>
internal sealed class OccluderSet
{
    /// <summary>An occluder's rectangle this frame (engine space) and which side of it the eye is on.</summary>
    private readonly record struct Plane(Vector3 Center, Vector3 Right, Vector3 Up, Vector3 Normal, Vector2 Half, float EyeSide);

    private readonly List<Plane> _planes = new();
    private Vector3 _eye;

    public void Place(List<Occluder> occluders, Vector3 eye)
    {
        _planes.Clear();
        _eye = eye;
        foreach (var o in occluders)
        {
            if (!o.IsActiveAndEnabled) continue;
            var t = o.Transform;
            var scale = t.LossyScale;
            var half = new Vector2(MathF.Abs(o.Size.X * scale.X), MathF.Abs(o.Size.Y * scale.Y)) * 0.5f;
            float eyeSide = Vector3.Dot(eye - t.Position, t.Forward);
            // Seen edge-on it hides nothing.
            if (half.X <= 0f || half.Y <= 0f || MathF.Abs(eyeSide) < 1e-3f) continue;
            _planes.Add(new Plane(t.Position, t.Right, t.Up, t.Forward, half, eyeSide));
        }
    }

    /// <summary>
    /// Whether the mesh's box lies wholly behind one occluder: every corner beyond its plane, and the line from the eye
    /// to every corner through its rectangle. What lies behind a rectangle is convex, so the whole box is hidden.
    /// </summary>
    public bool Hides(Engine.Rendering.Mesh mesh, in Matrix4x4 world)
    {
        if (_planes.Count == 0) return false;
        var (min, max) = mesh.Bounds;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (int i = 0; i < 8; i++)
            corners[i] = Vector3.Transform(new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z), world);
        foreach (var o in _planes)
            if (Behind(o, corners)) return true;
        return false;
    }

    private bool Behind(in Plane o, ReadOnlySpan<Vector3> corners)
    {
        foreach (var corner in corners)
        {
            float side = Vector3.Dot(corner - o.Center, o.Normal);
            if (side * o.EyeSide >= 0f) return false;
            var hit = _eye + (corner - _eye) * (o.EyeSide / (o.EyeSide - side)) - o.Center;
            if (MathF.Abs(Vector3.Dot(hit, o.Right)) > o.Half.X || MathF.Abs(Vector3.Dot(hit, o.Up)) > o.Half.Y) return false;
        }
        return true;
    }
}
