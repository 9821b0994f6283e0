using System.Numerics;

namespace Brindlewick.Engine.Interface;

/// <summary>
/// A transform laid out inside its parent's rectangle by anchors, pivot and size.
/// Local position stays the source of truth; anchored position is derived from it.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => _anchorMin; set => ChangeAnchors(value, _anchorMax); }
    public Vector2 AnchorMax { get => _anchorMax; set => ChangeAnchors(_anchorMin, value); }

    /// <summary>Sets both anchors to one point.</summary>
    public Vector2 Anchor { set => ChangeAnchors(value, value); }

    public Vector2 Pivot
    {
        get => _pivot;
        set { var a = AnchoredPosition; var old = Size; var oldPivot = _pivot; _pivot = value; AnchoredPosition = a; Relayout(old, oldPivot); }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { var old = Size; _sizeDelta = value; Relayout(old, _pivot); }
    }

    /// <summary>Offset of the pivot from the anchor reference point, in parent units.</summary>
    public Vector2 AnchoredPosition
    {
        get { var lp = LocalPosition; return new Vector2(lp.X, lp.Y) - AnchorReference(ParentSize, ParentPivot); }
        set { var r = AnchorReference(ParentSize, ParentPivot) + value; LocalPosition = new Vector3(r.X, r.Y, LocalPosition.Z); }
    }

    /// <summary>Width and height in local units.</summary>
    public Vector2 Size => ParentSize * (_anchorMax - _anchorMin) + _sizeDelta;

    /// <summary>Sets the size for point anchors (where size equals size delta).</summary>
    public void SetSize(float width, float height)
    {
        var old = Size;
        _sizeDelta = new Vector2(width, height) - ParentSize * (_anchorMax - _anchorMin);
        Relayout(old, _pivot);
    }

    /// <summary>The rectangle in local units, relative to the pivot (x, y, width, height).</summary>
    public (Vector2 Min, Vector2 Size) LocalRect
    {
        get { var s = Size; return (-_pivot * s, s); }
    }

    /// <summary>The four world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var (min, size) = LocalRect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(min.X, min.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(min.X, min.Y + size.Y, 0), m);
        corners[2] = Vector3.Transform(new Vector3(min.X + size.X, min.Y + size.Y, 0), m);
        corners[3] = Vector3.Transform(new Vector3(min.X + size.X, min.Y, 0), m);
    }

    /// <summary>True when a world point (screen pixels for interface) lies inside this rectangle.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        // Shrunk to nothing (popping in or out), it covers nothing.
        var s = LossyScale;
        if (MathF.Abs(s.X) < 1e-6f || MathF.Abs(s.Y) < 1e-6f) return false;
        var local = InverseTransformPoint(new Vector3(world, 0));
        var (min, size) = LocalRect;
        return local.X >= min.X && local.Y >= min.Y && local.X <= min.X + size.X && local.Y <= min.Y + size.Y;
    }

    private Vector2 ParentSize => Parent is RectTransform p ? p.Size : Vector2.Zero;
    private Vector2 ParentPivot => Parent is RectTransform p ? p._pivot : Vector2.Zero;

    private Vector2 AnchorReference(Vector2 parentSize, Vector2 parentPivot)
    {
        var parentMin = -parentPivot * parentSize;
        var anchorMin = parentMin + _anchorMin * parentSize;
        var anchorMax = parentMin + _anchorMax * parentSize;
        return Vector2.Lerp(anchorMin, anchorMax, _pivot);
    }

    private void ChangeAnchors(Vector2 min, Vector2 max)
    {
        var a = AnchoredPosition;
        var old = Size;
        _anchorMin = min;
        _anchorMax = max;
        AnchoredPosition = a;
        Relayout(old, _pivot);
    }

    /// <summary>Re-lays children out after this rectangle changed from <paramref name="oldSize"/>.</summary>
    internal void Relayout(Vector2 oldSize, Vector2 oldPivot)
    {
        var newSize = Size;
        if (oldSize == newSize && oldPivot == _pivot) return;
        foreach (var child in Children)
        {
            if (child is not RectTransform rc) continue;
            var childOld = oldSize * (rc._anchorMax - rc._anchorMin) + rc._sizeDelta;
            var anchored = new Vector2(rc.LocalPosition.X, rc.LocalPosition.Y) - rc.AnchorReference(oldSize, oldPivot);
            var r = rc.AnchorReference(newSize, _pivot) + anchored;
            rc.LocalPosition = new Vector3(r.X, r.Y, rc.LocalPosition.Z);
            rc.Relayout(childOld, rc._pivot);
        }
    }
}
