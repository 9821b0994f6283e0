namespace Brindlewick.Engine.Animation;

/// <summary>A state of a controller: a clip played at a speed, with its ways out.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Clip = clip ?? throw new ArgumentNullException(nameof(clip));
    }

    public string Name { get; }
    public AnimationClip Clip { get; }

    /// <summary>Multiplies the animator's speed while in this state.</summary>
    public float Speed { get; init; } = 1f;

    /// <summary>Checked in order; the first that holds fires.</summary>
    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>Adds a transition and returns this state, for chaining.</summary>
    public AnimatorState To(AnimatorTransition transition)
    {
        Transitions.Add(transition);
        return this;
    }
}
