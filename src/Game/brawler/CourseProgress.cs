using System.Numerics;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>How far along the course a point is: 0 at the garage door, 1 at the finish line, measured along the ground.</summary>
public static class CourseProgress
{
    public static float Of(Vector3 at, Vector3 start, Vector3 finish)
    {
        var line = new Vector2(finish.X - start.X, finish.Z - start.Z);
        float length2 = line.LengthSquared();
        if (length2 < 1e-6f) return 0f;
        var travelled = new Vector2(at.X - start.X, at.Z - start.Z);
        return Math.Clamp(Vector2.Dot(travelled, line) / length2, 0f, 1f);
    }
}
