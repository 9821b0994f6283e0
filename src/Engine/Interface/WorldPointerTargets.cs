using System.Numerics;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;

namespace Brindlewick.Engine.Interface;

/// <summary>
/// Where no interface element takes a press, the pointer reaches the scene: a ray from the main camera
/// through the pointer finds the nearest solid collider, whose object (or a parent) then gets the pointer moments.
/// Trigger volumes are reaches and sensors, not surfaces, so the ray passes through them.
/// </summary>
public static class WorldPointerTargets
{
    /// <summary>How far into the scene the pointer reaches.</summary>
    public const float MaxDistance = 500f;

    /// <summary>The object of the nearest solid collider under the screen point, or null.</summary>
    public static SceneObject? ObjectAt(Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera == null || Runtime.Current == null) return null;
        var origin = camera.Transform.Position;
        var direction = ScreenRays.Direction(camera, screen);
        return Physics.Physics.Raycast(origin, direction, MaxDistance, out var hit, includeTriggers: false) ? hit.Collider.SceneObject : null;
    }
}
