namespace Brindlewick.Engine.Animation;

public enum AnimatorConditionMode
{
    /// <summary>The bool is true.</summary>
    IsTrue,
    /// <summary>The bool is false.</summary>
    IsFalse,
    /// <summary>The trigger is set; firing the transition consumes it.</summary>
    Triggered,
}

/// <summary>One test of a transition against a parameter.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode)
{
    public static AnimatorCondition True(string parameter) => new(parameter, AnimatorConditionMode.IsTrue);
    public static AnimatorCondition False(string parameter) => new(parameter, AnimatorConditionMode.IsFalse);
    public static AnimatorCondition Trigger(string parameter) => new(parameter, AnimatorConditionMode.Triggered);
}
