using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Duskwaltz.Behaviours.Game;

/// <summary>Where things fall on the camera's picture: world points to the view's -1..1 square, and screen rays to the ground.</summary>
public static class CameraView
{
    /// <summary>
    /// The point in the view's square (x right, y up, each -1..1 on the picture); <paramref name="inFront"/> is false
    /// for a point behind the camera, whose square position is then mirrored to the side it lies on.
    /// </summary>
    public static Vector2 ToView(Camera camera, Vector3 world, out bool inFront)
    {
        var t = camera.Transform;
        var local = Vector3.Transform(world - t.Position, Quaternion.Inverse(t.Rotation));
        float tanV = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float tanH = tanV * camera.Aspect;
        inFront = local.Z > 1e-4f;
        float depth = MathF.Max(MathF.Abs(local.Z), 1e-4f);
        return new Vector2(local.X / (depth * tanH), local.Y / (depth * tanV));
    }

    /// <summary>The ground (y = 0) point a ray through the view's square point hits, relative to the camera's x and z; null above the horizon.</summary>
    public static Vector2? GroundOffset(Quaternion rotation, float height, float tanH, float tanV, Vector2 view)
    {
        var d = Vector3.Transform(new Vector3(view.X * tanH, view.Y * tanV, 1f), rotation);
        if (d.Y > -1e-4f) return null;
        float t = height / -d.Y;
        return new Vector2(d.X * t, d.Z * t);
    }
}
