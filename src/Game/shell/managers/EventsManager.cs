namespace Brindlewick.Gildmoor.Managers;

/// <summary>
/// The game's event bus. Each event is a multicast delegate, so subscribing or unsubscribing
/// replaces the list as a whole and a raise walks the list that stood when it began.
/// Unsubscribing removes the last matching entry.
/// </summary>
public sealed class EventsManager : Brindlewick.Engine.Behaviour
{
    /// <summary>Raised when play of the level begins.</summary>
    public event Action? LevelStarted;
    /// <summary>Raised when the level is won.</summary>
    public event Action? LevelCompleted;
    /// <summary>Raised when the level is lost.</summary>
    public event Action? LevelFailed;
    /// <summary>Raised when a coin chest was broken open.</summary>
    public event Action? ChestCollected;
    /// <summary>Raised when the brawler picked up one coin.</summary>
    public event Action? CoinCollected;
    /// <summary>Raised when the player moved for the first time in this level.</summary>
    public event Action? MovementStarted;
    /// <summary>Raised when one suit step was applied in the dressing store.</summary>
    public event Action? DressingStepFinished;
    /// <summary>Raised when the last dressing step is done.</summary>
    public event Action? SuitEngaged;
    /// <summary>Raised when the player touched an item in the dressing store.</summary>
    public event Action? StoreItemMoved;
    /// <summary>Raised when the finale's target was hit; carries the coin multiplier, 1 to 5.</summary>
    public event Action<int>? MultiplierEarned;
    /// <summary>Raised when the brawler reached the finish and the cannon finale begins.</summary>
    public event Action? BonusLevelStarted;
    /// <summary>Raised when one of the player's attacks struck something (a foe felled, a crate sent flying).</summary>
    public event Action? AttackLanded;

    public void RaiseLevelStarted() => LevelStarted?.Invoke();
    public void RaiseLevelCompleted() => LevelCompleted?.Invoke();
    public void RaiseLevelFailed() => LevelFailed?.Invoke();
    public void RaiseChestCollected() => ChestCollected?.Invoke();
    public void RaiseCoinCollected() => CoinCollected?.Invoke();
    public void RaiseMovementStarted() => MovementStarted?.Invoke();
    public void RaiseDressingStepFinished() => DressingStepFinished?.Invoke();
    public void RaiseSuitEngaged() => SuitEngaged?.Invoke();
    public void RaiseStoreItemMoved() => StoreItemMoved?.Invoke();
    public void RaiseMultiplierEarned(int multiplier) => MultiplierEarned?.Invoke(multiplier);
    public void RaiseBonusLevelStarted() => BonusLevelStarted?.Invoke();
    public void RaiseAttackLanded() => AttackLanded?.Invoke();
}
