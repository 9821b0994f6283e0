using System.Numerics;

namespace Brindlewick.Engine;

/// <summary>Degrees and quaternions in the left-handed, z-then-x-then-y convention.</summary>
public static class EulerMath
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static Quaternion FromEuler(Vector3 degrees) => FromEuler(degrees.X, degrees.Y, degrees.Z);

    public static Quaternion FromEuler(float x, float y, float z)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, x * Deg2Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, y * Deg2Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, z * Deg2Rad);
        return qy * qx * qz; // z first, then x, then y
    }

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // Double precision and atan2 keep the read-back exact close to straight up or down.
        double w = q.W, qx = q.X, qy = q.Y, qz = q.Z;
        double n = w * w + qx * qx + qy * qy + qz * qz;
        if (n <= 0) return Vector3.Zero;
        double s = 2.0 / n;
        double sinX = s * (w * qx - qy * qz);
        double m10 = s * (qx * qy + w * qz), m11 = 1 - s * (qx * qx + qz * qz);
        double cosX = Math.Sqrt(m10 * m10 + m11 * m11);
        double x, y, z;
        if (cosX < 1e-6)
        {
            // Gimbal lock: fold the roll into yaw.
            x = Math.CopySign(Math.PI / 2, sinX);
            y = 2 * Math.Atan2(qy, w);
            z = 0;
        }
        else
        {
            x = Math.Atan2(sinX, cosX);
            y = Math.Atan2(s * (qx * qz + w * qy), 1 - s * (qx * qx + qy * qy));
            z = Math.Atan2(m10, m11);
        }
        return new Vector3(Wrap((float)(x * (180 / Math.PI))), Wrap((float)(y * (180 / Math.PI))), Wrap((float)(z * (180 / Math.PI))));
    }

    /// <summary>Rotation whose forward (+z) is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f) r = Vector3.Cross(MathF.Abs(f.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(r.X, r.Y, r.Z, 0, u.X, u.Y, u.Z, 0, f.X, f.Y, f.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static float Wrap(float degrees)
    {
        float d = degrees % 360f;
        if (d < 0) d += 360f;
        if (d >= 359.9995f) d = 0f;
        return d;
    }

    /// <summary>Shortest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float from, float to)
    {
        float d = Wrap(to - from);
        return d > 180f ? d - 360f : d;
    }

    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * t;
}
