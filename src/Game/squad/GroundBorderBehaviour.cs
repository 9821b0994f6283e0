using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Duskwaltz.Behaviours.Game;

/// <summary>The rim around the arena: bots that touch it turn back toward the middle; its material can be swapped.</summary>
public sealed class GroundBorderBehaviour : Behaviour
{
    /// <summary>Half the floor's width (x) and depth (y) inside the rim, around the border's own position.</summary>
    public Vector2 innerHalfSize;
    /// <summary>How wide the rim is; the camera counts it as arena, not water.</summary>
    public float rimWidth;

    private MeshRenderer? _renderer;

    protected internal override void OnCreated() => _renderer = GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>(includeInactive: true);

    /// <summary>Gives the rim's renderer this material.</summary>
    public void ApplyMaterial(Material material)
    {
        if (_renderer != null) _renderer.Material = material;
    }

    /// <summary>The nearest point to <paramref name="world"/> that keeps <paramref name="margin"/> from the inside of the rim (height kept).</summary>
    public Vector3 KeepInside(Vector3 world, float margin)
    {
        var c = Transform.Position;
        float hx = MathF.Max(0f, innerHalfSize.X - margin), hz = MathF.Max(0f, innerHalfSize.Y - margin);
        return new Vector3(Math.Clamp(world.X, c.X - hx, c.X + hx), world.Y, Math.Clamp(world.Z, c.Z - hz, c.Z + hz));
    }
}
