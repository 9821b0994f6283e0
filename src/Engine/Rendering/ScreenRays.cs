using Brindlewick.Engine.Input;
using System.Numerics;

namespace Brindlewick.Engine.Rendering;

/// <summary>Between screen pixels (origin bottom-left, y up) and the world, through a camera's perspective.</summary>
public static class ScreenRays
{
    /// <summary>The unit world direction from the camera through a screen point.</summary>
    public static Vector3 Direction(Camera camera, Vector2 screen)
    {
        var (x, y) = ToNdc(screen);
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        var t = camera.Transform;
        return Vector3.Normalize(t.Forward + t.Right * (x * tan * camera.Aspect) + t.Up * (y * tan));
    }

    /// <summary>Where a world point shows on screen; false when it is behind the camera.</summary>
    public static bool WorldToScreen(Camera camera, Vector3 world, out Vector2 screen)
    {
        var t = camera.Transform;
        var d = world - t.Position;
        float depth = Vector3.Dot(d, t.Forward);
        screen = default;
        if (depth <= 1e-4f) return false;
        float tan = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        float x = Vector3.Dot(d, t.Right) / (depth * tan * camera.Aspect);
        float y = Vector3.Dot(d, t.Up) / (depth * tan);
        screen = new Vector2((x + 1f) * 0.5f * Screen.Width, (y + 1f) * 0.5f * Screen.Height);
        return true;
    }

    private static (float X, float Y) ToNdc(Vector2 screen) =>
        (screen.X / Math.Max(1, Screen.Width) * 2f - 1f, screen.Y / Math.Max(1, Screen.Height) * 2f - 1f);
}
