namespace Brindlewick.Engine.Animation;

/// <summary>A way out of a state (or out of any state): fires when every condition holds and, if set, the exit time has passed.</summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string to, params AnimatorCondition[] conditions)
    {
        ArgumentException.ThrowIfNullOrEmpty(to);
        To = to;
        Conditions = conditions ?? Array.Empty<AnimatorCondition>();
    }

    /// <summary>Name of the destination state.</summary>
    public string To { get; }

    /// <summary>All must hold (and).</summary>
    public AnimatorCondition[] Conditions { get; }

    /// <summary>When set, the transition waits until the source state has played this fraction of its clip (1 = its end; 2 = two loops).</summary>
    public float? ExitTime { get; init; }

    /// <summary>Seconds of cross-fade from the old pose to the new.</summary>
    public float Duration { get; init; } = 0.15f;

    /// <summary>For any-state transitions: may it restart the state it leads to while already in it.</summary>
    public bool CanTransitionToSelf { get; init; }
}
