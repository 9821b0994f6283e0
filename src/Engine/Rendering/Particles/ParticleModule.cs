namespace Brindlewick.Engine.Rendering;

/// <summary>Simulates every live particle effect once a frame, after tweens, on game time.</summary>
public sealed class ParticleModule : RuntimeModule
{
    private readonly List<ParticleEffect> _effects = new();

    public override FramePhase Phases => FramePhase.Animation;

    /// <summary>Every registered effect, for the renderer (skip those not active and enabled).</summary>
    public IReadOnlyList<ParticleEffect> Effects => _effects;

    internal void Add(ParticleEffect effect)
    {
        if (!_effects.Contains(effect)) _effects.Add(effect);
    }

    internal void Remove(ParticleEffect effect) => _effects.Remove(effect);

    public override void Step(FramePhase phase)
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _effects.Count; i++)
        {
            var e = _effects[i];
            if (e.IsActiveAndEnabled) e.Simulate(dt);
        }
    }

    public override void OnComponentDestroyed(Component component)
    {
        if (component is ParticleEffect e) _effects.Remove(e);
    }

    // A hidden effect drops what it was showing, so showing it again later starts clean.
    public override void OnActivationChanged(SceneObject obj)
    {
        for (int i = 0; i < _effects.Count; i++)
        {
            var e = _effects[i];
            if (!e.IsDestroyed && !e.SceneObject.ActiveInHierarchy) e.StopAndClearSelf();
        }
    }
}
