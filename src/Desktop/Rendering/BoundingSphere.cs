using System.Numerics;

namespace Brindlewick.Desktop.Rendering;

/// <summary>A sphere (engine world space) around a mesh as placed, and the largest scale of a placement.</summary>
internal static class BoundingSphere
{
    public static (Vector3 Center, float Radius) Of(Engine.Rendering.Mesh mesh, in Matrix4x4 world)
    {
        var (min, max) = mesh.Bounds;
        var center = Vector3.Transform((min + max) * 0.5f, world);
        return (center, (max - min).Length() * 0.5f * MathF.Sqrt(MaxScale2(world)));
    }

    /// <summary>The square of the largest axis scale of <paramref name="m"/>.</summary>
    public static float MaxScale2(in Matrix4x4 m) => MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
        MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));
}
