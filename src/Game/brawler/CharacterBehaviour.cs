using Brindlewick.Engine;
using Brindlewick.Fernwhistle.Behaviours.Game;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>The brawler character; for now it only keeps the finale references of its level.</summary>
public sealed class CharacterBehaviour : Behaviour
{
    private CannonBehaviour? _cannon;
    private LoadingSpotBehaviour? _loadingSpot;
    private TargetBehaviour? _targetBehaviour;

    public CannonBehaviour? Cannon => _cannon;
    public LoadingSpotBehaviour? LoadingSpot => _loadingSpot;
    public TargetBehaviour? Target => _targetBehaviour;

    /// <summary>Control is over (game over or finale).</summary>
    public bool IsDead => false;

    /// <summary>A hit from an enemy strike or projectile.</summary>
    public void ApplyDamage() { }

    /// <summary>Stores the level's cannon, loading spot and target (any may be absent).</summary>
    public void InitReferences(CannonBehaviour? cannon, LoadingSpotBehaviour? loadingSpot, TargetBehaviour? target)
    {
        _cannon = cannon;
        _loadingSpot = loadingSpot;
        _targetBehaviour = target;
    }
}
