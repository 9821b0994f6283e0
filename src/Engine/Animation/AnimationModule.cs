/*
 * Keeps the list that animators join in OnCreated and leave in OnDestroyed, and passes the frame's
 * delta to Animator.Evaluate, which advances, transitions and poses.
 */
namespace Brindlewick.Engine.Animation;

/// <summary>Steps every live animator once a frame, after tweens.</summary>
public sealed class AnimationModule : RuntimeModule
{
    private readonly SlotList<Animator> _animators = new();

    public override FramePhase Phases => FramePhase.Animation;

    public IReadOnlyList<Animator> Animators => _animators;

    internal void Add(Animator animator)
    {
        _animators.Add(animator);
    }

    internal void Remove(Animator animator) => _animators.Remove(animator);

    public override void Step(FramePhase phase)
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _animators.Count; i++)
        {
            var a = _animators[i];
            // A skipped animator keeps its state time and any half-done fade, so it resumes from
            // there once enabled again.
            if (a.IsActiveAndEnabled) a.Evaluate(dt);
        }
    }

    public override void OnComponentDestroyed(Component component)
    {
        if (component is Animator a) _animators.Remove(a);
    }
}
