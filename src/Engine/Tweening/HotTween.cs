using System.Numerics;

namespace Brindlewick.Engine.Tweening;

/// <summary>How the runner's fast step writes a running tween's value.</summary>
internal enum HotMode : byte
{
    /// <summary>Not mirrored: the tween object steps itself.</summary>
    Slow,
    /// <summary>Any tween kind: the object applies the eased progress.</summary>
    Apply,
    FloatApply,
    FloatDelegate,
    Vector3Delegate,
    Position,
    LocalPosition,
    LocalScale,
}

/// <summary>
/// The per-frame state of one started top-level tween, kept in one array so the steady step reads
/// contiguous memory instead of the tween object. The tween object stays the truth for everything else.
/// </summary>
internal struct HotTween
{
    internal Vector3 From, Delta;
    internal float Elapsed, Duration;
    /// <summary>Duration times loops (infinite when endless): reaching it is the finishing step, left to the object.</summary>
    internal float Total;
    /// <summary>The loop index, valid for any time in [LoopLow, LoopHigh): saves a division on most steps.</summary>
    internal int Loop;
    internal float LoopLow, LoopHigh;
    /// <summary>The loop's start, <c>Loop * Duration</c> (with <see cref="HotFlags.Backward"/>, 64 bytes in all).</summary>
    internal float LoopStart;
    internal HotMode Mode;
    internal byte Ease, LoopType;
    internal HotFlags Flags;
    /// <summary>The write target: a transform, a setter delegate, or the tween itself.</summary>
    internal object? Obj;
}

[Flags]
internal enum HotFlags : byte
{
    None = 0,
    Unscaled = 1,
    /// <summary>The write target is the engine object whose destruction ends the tween.</summary>
    GuardIsObj = 2,
    /// <summary>Another engine object guards the tween; it sits in the hooks array.</summary>
    GuardInHooks = 4,
    /// <summary>An update callback sits in the hooks array.</summary>
    UpdateInHooks = 8,
    /// <summary>A yoyo's odd loop: it runs from the end back to the start.</summary>
    Backward = 16,
}

/// <summary>The rarely used references of a mirrored tween, apart so the per-frame array stays small.</summary>
internal struct HotHooks
{
    internal EngineObject? Guard;
    internal Action? OnUpdate;
}
