using Brindlewick.Engine;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Duskwaltz.Behaviours.Game;

/// <summary>
/// Fills the pools an arena's fights draw on before they start: each fighter's share of shots in flight, a join label
/// for every fighter still waiting to join, tweens for the crowd and voices for its sounds. Warmed as the arena comes up and again when
/// the level starts (the player's squad is whole by then), so the busiest moments of play make no garbage.
/// </summary>
public sealed class FightPoolsBehaviour : Behaviour
{
    /// <summary>Tweens kept ready of each kind per fighter in the arena: a turn, a walk, a pulse and a join label.</summary>
    public const int TweensPerFighter = 4;

    // What a fight plays over and over, overlapping itself.
    private static readonly AudioId[] FightSounds = [AudioId.GunAttack, AudioId.EnemyHit, AudioId.PlayerConnected, AudioId.EnemyDestroy, AudioId.DestroyBlock];

    private readonly List<FighterBehaviour> _fighters = new();
    private readonly Dictionary<SceneObject, int> _wanted = new(ReferenceEqualityComparer.Instance);

    protected internal override void OnCreated()
    {
        if (GameManager.Instance != null) GameManager.Events.LevelStarted += Warm;
    }

    protected internal override void OnDestroyed()
    {
        if (GameManager.Instance != null) GameManager.Events.LevelStarted -= Warm;
    }

    protected internal override void OnFirstFrame() => Warm();

    /// <summary>Tops every pool up to what the arena's fighters may need at once; what is already there stays.</summary>
    public void Warm()
    {
        if (IsDestroyed) return;
        _fighters.Clear();
        Find.ObjectsOfType(_fighters);
        _wanted.Clear();
        foreach (var f in _fighters)
        {
            if (f.bulletPrefab != null) Add(f.bulletPrefab.SceneObject, f.ShotsInFlight);
            // In no squad yet: it joins one, floating its label.
            if (f.Squad == null && f.incrementLabelPrefab != null) Add(f.incrementLabelPrefab.SceneObject, 1);
        }
        foreach (var (template, count) in _wanted) Pools.Prewarm(template, count, near: Transform);
        _wanted.Clear();
        Tween.Reserve(_fighters.Count * TweensPerFighter);
        if (GameManager.Instance != null)
            foreach (var id in FightSounds) GameManager.Audio.Prewarm(id, AudioPool.MaxSources);
        _fighters.Clear();
    }

    private void Add(SceneObject template, int count) => _wanted[template] = _wanted.GetValueOrDefault(template) + count;
}
