namespace Brindlewick.Engine.Rendering;

/// <summary>Simulates every live particle effect once a frame, after tweens, on game time.</summary>
public sealed class ParticleModule : RuntimeModule
{
    private readonly SlotList<ParticleEffect> _effects = new();
    private readonly List<ParticleEffect> _hidden = new();

    public override FramePhase Phases => FramePhase.Animation;

    /// <summary>Every registered effect, for the renderer (skip those not active and enabled).</summary>
    public IReadOnlyList<ParticleEffect> Effects => _effects;

    internal void Add(ParticleEffect effect)
    {
        _effects.Add(effect);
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
    // Only the changed object's subtree can have been hidden.
    public override void OnActivationChanged(SceneObject obj)
    {
        if (_effects.Count == 0 || obj.ActiveInHierarchy) return;
        _hidden.Clear();
        obj.GetComponentsInChildren(_hidden, includeInactive: true);
        for (int i = 0; i < _hidden.Count; i++)
        {
            var e = _hidden[i];
            if (!e.IsDestroyed && _effects.Contains(e)) e.StopAndClearSelf();
        }
        _hidden.Clear();
    }
}
