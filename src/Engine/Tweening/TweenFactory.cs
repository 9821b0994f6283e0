using System.Numerics;

namespace Brindlewick.Engine.Tweening;

public abstract partial class Tween
{
    /// <summary>Tweens a float property reached through a getter and a setter.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float to, float seconds)
    {
        var t = TweenRunner.Current.Spawn<FloatTween>();
        t.Setup(FloatTween.Prop.Delegate, null, to, seconds);
        t._getter = getter;
        t._setter = setter;
        return t;
    }

    /// <summary>Tweens an int property; values are rounded to the nearest integer.</summary>
    public static Tween To(Func<int> getter, Action<int> setter, int to, float seconds)
    {
        var t = TweenRunner.Current.Spawn<IntTween>();
        t._getter = getter;
        t._setter = setter;
        t._end = to;
        t._duration = MathF.Max(0f, seconds);
        return t;
    }

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float seconds) =>
        Delegated<Vector2Tween, Vector2>(getter, setter, to, seconds);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float seconds) =>
        Delegated<Vector3Tween, Vector3>(getter, setter, to, seconds);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color to, float seconds) =>
        Delegated<ColorTween, Color>(getter, setter, to, seconds);

    private static TTween Delegated<TTween, T>(Func<T> getter, Action<T> setter, T to, float seconds)
        where TTween : ValueTween<T>, new() where T : struct
    {
        var t = TweenRunner.Current.Spawn<TTween>();
        t.SetupDelegates(getter, setter, to, seconds);
        return t;
    }

    /// <summary>Runs a value from <paramref name="from"/> to <paramref name="to"/>, handing each step to <paramref name="onValue"/>.</summary>
    public static Tween Value(float from, float to, float seconds, Action<float> onValue)
    {
        var t = TweenRunner.Current.Spawn<FloatTween>();
        t.Setup(FloatTween.Prop.Delegate, null, to, seconds);
        t._setter = onValue;
        t._fixedFrom = true;
        t._from = from;
        return t;
    }

    /// <summary>A delayed call: runs <paramref name="action"/> after <paramref name="seconds"/> of game (or unscaled) time.</summary>
    public static Tween Delay(float seconds, Action action, bool unscaled = false)
    {
        var t = TweenRunner.Current.Spawn<DelayedCall>();
        t._duration = MathF.Max(0f, seconds);
        t._ease = Ease.Linear;
        t._action = action;
        t._unscaled = unscaled;
        return t;
    }

    /// <summary>An empty sequence; fill it with Append, Join, Insert and intervals before it starts next frame.</summary>
    public static Sequence Sequence() => TweenRunner.Current.Spawn<Sequence>();

    /// <summary>
    /// Makes sure at least <paramref name="count"/> idle tweens of each common kind wait in the pools, with room for
    /// twice as many more running: a level that expects a crowd calls it while it starts, so its busy moments make none.
    /// </summary>
    public static void Reserve(int count) => TweenRunner.Current.Reserve(count);

    /// <summary>Kills every tween on <paramref name="target"/> (and every sequence with a step on it); returns how many.</summary>
    public static int Kill(object target, bool complete = false) =>
        Runtime.Current == null ? 0 : TweenRunner.Current.Kill(target, complete);

    /// <summary>Kills every tween, sequence and delayed call without completing any.</summary>
    public static void KillAll()
    {
        if (Runtime.Current != null) TweenRunner.Current.KillAll();
    }

    public static bool IsTweening(object target) => Runtime.Current != null && TweenRunner.Current.IsTweening(target);
}
