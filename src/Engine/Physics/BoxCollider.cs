using System.Numerics;

namespace Brindlewick.Engine.Physics;

/// <summary>A box that turns and scales with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Edge lengths in the object's local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    internal override WorldShape BuildShape()
    {
        var t = Transform;
        var scale = Vector3.Abs(t.LossyScale);
        return WorldShape.Box(t.TransformPoint(Center), t.Rotation, _size * scale * 0.5f);
    }
}
