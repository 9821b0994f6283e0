using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

// What the garage's ladders do on the course: armour turns hits away, the magnet pulls coins in.
public sealed partial class CharacterBehaviour
{
    /// <summary>How fast (world units a second) a pulled coin flies to the character.</summary>
    public const float MagnetPullSpeed = 14f;
    /// <summary>How close a pulled coin comes before it is taken.</summary>
    public const float MagnetTakeDistance = 0.6f;

    private int _armourLeft;
    private float _magnetReach;
    private readonly List<CoinBehaviour> _magnetCoins = new();

    /// <summary>Hits the suit will still turn away this course.</summary>
    public int ArmourLeft => _armourLeft;

    /// <summary>How far coins are pulled from (0: no magnet).</summary>
    public float MagnetReach => _magnetReach;

    /// <summary>Takes the garage levels bought: a fresh armour count for the course and the magnet's reach.</summary>
    public void ApplyGarageUpgrades()
    {
        _armourLeft = GarageUpgrades.ArmourHits(GarageUpgrades.Level(GarageUpgradeKind.Armour));
        _magnetReach = GarageUpgrades.MagnetReach(GarageUpgrades.Level(GarageUpgradeKind.Magnet));
    }

    // A hit the armour takes: the suit rings and shakes, and keeps its parts.
    private bool TurnAwayHit()
    {
        if (_armourLeft <= 0) return false;
        _armourLeft--;
        reachGlow?.Play();
        GameManager.Audio.Play(AudioId.MergeBlock);
        LightPulse();
        Shake(HitShake * 0.5f, HitShakeSeconds * 0.6f);
        return true;
    }

    // The course's coins stand where they were built; they are gathered once for the magnet.
    private void FindCoinsForMagnet()
    {
        _magnetCoins.Clear();
        if (_magnetReach > 0f) Find.ObjectsOfType(_magnetCoins);
    }

    private void PullCoins()
    {
        if (_magnetReach <= 0f || _isDead || _magnetCoins.Count == 0) return;
        var me = _transform.Position + new Vector3(0f, 0.8f, 0f);
        float reach2 = _magnetReach * _magnetReach;
        float step = MagnetPullSpeed * Time.DeltaTime;
        for (int i = _magnetCoins.Count - 1; i >= 0; i--)
        {
            var coin = _magnetCoins[i];
            var collider = coin.IsDestroyed ? null : coin.GetComponent<Collider>();
            if (collider == null || !collider.Enabled)
            {
                // Taken by touch, or gone: no longer the magnet's.
                _magnetCoins.RemoveAt(i);
                continue;
            }
            var t = coin.Transform;
            var to = me - t.Position;
            float d2 = to.LengthSquared();
            if (d2 > reach2) continue;
            float d = MathF.Sqrt(d2);
            if (d <= MagnetTakeDistance + step)
            {
                _magnetCoins.RemoveAt(i);
                TakeCoin(coin.SceneObject, collider);
                continue;
            }
            t.Position += to / d * step;
        }
    }
}
