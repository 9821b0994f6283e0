namespace Brindlewick.Engine;

/// <summary>Points of the frame at which runtime modules step.</summary>
[Flags]
public enum FramePhase
{
    None = 0,
    /// <summary>Input and pointer events, first in the frame.</summary>
    Input = 1,
    /// <summary>Once per fixed step (physics, contacts).</summary>
    FixedStep = 2,
    /// <summary>After coroutines.</summary>
    Tweens = 4,
    /// <summary>After tweens: animators, particles, sound playback.</summary>
    Animation = 8,
    /// <summary>After scene activation: drawing and overlay.</summary>
    Render = 16,
}

/// <summary>A runtime service that steps at chosen points of every frame (tweens, physics, animation...).</summary>
public abstract class RuntimeModule
{
    /// <summary>The phases this module steps in.</summary>
    public abstract FramePhase Phases { get; }

    /// <summary>Called once per listed phase per frame (per fixed step for FixedStep).</summary>
    public abstract void Step(FramePhase phase);

    /// <summary>The runtime this module belongs to.</summary>
    public Runtime Runtime { get; internal set; } = null!;

    /// <summary>Called when a component is destroyed, so modules can drop what refers to it.</summary>
    public virtual void OnComponentDestroyed(Component component) { }

    /// <summary>Called once a scene load has destroyed the old scenes, before the new one is built: drop what refers to them.</summary>
    public virtual void OnScenesUnloaded() { }

    /// <summary>Called when an object's active state changed (itself or through a parent).</summary>
    public virtual void OnActivationChanged(SceneObject obj) { }
}
