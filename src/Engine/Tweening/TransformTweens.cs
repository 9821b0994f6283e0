using System.Numerics;

namespace Brindlewick.Engine.Tweening;

/// <summary>Tweens of engine objects; each tween has its object as target, for kill-by-target.</summary>
public static partial class TweenExtensions
{
    public static Tween TweenPosition(this Transform transform, Vector3 to, float seconds) =>
        Vector3Of(transform, Vector3Tween.Prop.Position, to, seconds);

    public static Tween TweenLocalPosition(this Transform transform, Vector3 to, float seconds) =>
        Vector3Of(transform, Vector3Tween.Prop.LocalPosition, to, seconds);

    public static Tween TweenPositionX(this Transform transform, float to, float seconds) => FloatOf(transform, FloatTween.Prop.PositionX, to, seconds);
    public static Tween TweenPositionY(this Transform transform, float to, float seconds) => FloatOf(transform, FloatTween.Prop.PositionY, to, seconds);
    public static Tween TweenPositionZ(this Transform transform, float to, float seconds) => FloatOf(transform, FloatTween.Prop.PositionZ, to, seconds);
    public static Tween TweenLocalPositionX(this Transform transform, float to, float seconds) => FloatOf(transform, FloatTween.Prop.LocalX, to, seconds);
    public static Tween TweenLocalPositionY(this Transform transform, float to, float seconds) => FloatOf(transform, FloatTween.Prop.LocalY, to, seconds);
    public static Tween TweenLocalPositionZ(this Transform transform, float to, float seconds) => FloatOf(transform, FloatTween.Prop.LocalZ, to, seconds);

    /// <summary>Turns (the short way) to the world rotation given by Euler angles in degrees.</summary>
    public static Tween TweenRotation(this Transform transform, Vector3 euler, float seconds) =>
        RotationTo(transform, RotationTween.Prop.World, EulerMath.FromEuler(euler), seconds);

    /// <summary>Turns (the short way) to the local rotation given by Euler angles in degrees.</summary>
    public static Tween TweenLocalRotation(this Transform transform, Vector3 euler, float seconds) =>
        RotationTo(transform, RotationTween.Prop.Local, EulerMath.FromEuler(euler), seconds);

    /// <summary>Turns (the short way) to a world rotation.</summary>
    public static Tween TweenRotation(this Transform transform, Quaternion rotation, float seconds) =>
        RotationTo(transform, RotationTween.Prop.World, Quaternion.Normalize(rotation), seconds);

    /// <summary>Turns to face <paramref name="worldTarget"/> (taken when the tween starts); with an axis, only about that axis.</summary>
    public static Tween TweenLookAt(this Transform transform, Vector3 worldTarget, float seconds, Vector3? axisConstraint = null)
    {
        var t = TweenRunner.Current.Spawn<RotationTween>();
        t.Setup(RotationTween.Prop.LookAt, transform, seconds);
        t._point = worldTarget;
        t._axis = axisConstraint is { } a && a.LengthSquared() > 1e-12f ? a : null;
        return t;
    }

    /// <summary>Adds the angles (degrees, may exceed 360) about the transform's own axes over the duration.</summary>
    public static Tween TweenRotateAddLocal(this Transform transform, Vector3 eulerDelta, float seconds) =>
        RotationBy(transform, RotationTween.Prop.AddLocal, eulerDelta, seconds);

    /// <summary>Adds the angles (degrees, may exceed 360) about the world axes over the duration.</summary>
    public static Tween TweenRotateAddWorld(this Transform transform, Vector3 eulerDelta, float seconds) =>
        RotationBy(transform, RotationTween.Prop.AddWorld, eulerDelta, seconds);

    public static Tween TweenScale(this Transform transform, Vector3 to, float seconds) =>
        Vector3Of(transform, Vector3Tween.Prop.LocalScale, to, seconds);

    /// <summary>Scales all three local axes to <paramref name="to"/>.</summary>
    public static Tween TweenScale(this Transform transform, float to, float seconds) =>
        Vector3Of(transform, Vector3Tween.Prop.LocalScale, new Vector3(to), seconds);

    /// <summary>Moves in world space from where the transform stands (when it starts) through <paramref name="points"/>, at even speed.</summary>
    public static Tween TweenPath(this Transform transform, Vector3[] points, float seconds, PathType type = PathType.CatmullRom, int resolution = 10) =>
        PathOf(transform, points, seconds, type, resolution, local: false);

    /// <summary>Like <see cref="TweenPath"/>, in the parent's space.</summary>
    public static Tween TweenLocalPath(this Transform transform, Vector3[] points, float seconds, PathType type = PathType.CatmullRom, int resolution = 10) =>
        PathOf(transform, points, seconds, type, resolution, local: true);

    private static Tween PathOf(Transform transform, Vector3[] points, float seconds, PathType type, int resolution, bool local)
    {
        ArgumentNullException.ThrowIfNull(points);
        if (points.Length == 0) throw new ArgumentException("A path needs at least one point.", nameof(points));
        var t = TweenRunner.Current.Spawn<PathTween>();
        t.Setup(transform, points, seconds, type, resolution, local);
        return t;
    }

    private static Tween Vector3Of(Transform transform, Vector3Tween.Prop prop, Vector3 to, float seconds)
    {
        var t = TweenRunner.Current.Spawn<Vector3Tween>();
        t.Setup(prop, transform, to, seconds);
        return t;
    }

    private static Tween FloatOf(object target, FloatTween.Prop prop, float to, float seconds)
    {
        var t = TweenRunner.Current.Spawn<FloatTween>();
        t.Setup(prop, target, to, seconds);
        return t;
    }

    private static Tween RotationTo(Transform transform, RotationTween.Prop prop, Quaternion to, float seconds)
    {
        var t = TweenRunner.Current.Spawn<RotationTween>();
        t.Setup(prop, transform, seconds);
        t._end = to;
        return t;
    }

    private static Tween RotationBy(Transform transform, RotationTween.Prop prop, Vector3 euler, float seconds)
    {
        var t = TweenRunner.Current.Spawn<RotationTween>();
        t.Setup(prop, transform, seconds);
        t._euler = euler;
        return t;
    }
}
