/*
 * Keys AudioManager's pools and record lookup: an id without a record plays nothing, and
 * LevelCompleted and LevelFailed also lower the music for their clip's length unless muted.
 */
namespace Brindlewick.Gildmoor.Managers;

/// <summary>The sound identifiers; the sound table refers to these values.</summary>
public enum AudioId
{
    ButtonClick = 0,
    GunAttack = 1,
    EnemyHit = 2,
    EnemyDestroy = 3,
    CoinPickup = 4,
    CoinCollect = 5,
    LevelCompleted = 6,
    LevelFailed = 7,
    Fireworks = 8,
    UpgradeSuccess = 9,
    GemPickup = 10,
    MultiplierReveal = 11,
    CloneMerge = 12,
    BuildStair = 13,
    PickupStair = 14,
    RewardEarned = 15,
    Stun = 16,
    PlayerConnected = 17,
    DestroyBlock = 18,
    MergeBlock = 19,
}
