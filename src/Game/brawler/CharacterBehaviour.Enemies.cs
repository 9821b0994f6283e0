using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

public sealed partial class CharacterBehaviour
{
    /// <summary>An enemy in the attack reach: a lunge strikes it if it stands in front.</summary>
    public void OnEnemyInRange(EnemyBehaviour enemy)
    {
        if (!_isAttacking || enemy.IsDead) return;
        var model = _animator.Transform;
        var v = enemy.Transform.Position - model.Position;
        if (Vector3.Dot(model.Forward, v) < 0f) return;
        if (!enemy.ApplyDamage(this)) return;
        // The slow motion marks a kill; a guard's blow that does not fell it shakes the view instead.
        if (enemy.IsDead) Tween.Delay(0.1f, _slowMotionOnKill, unscaled: true);
        else Shake(HitShake * 0.6f, HitShakeSeconds);
        GameManager.Events.RaiseAttackLanded();
    }
}
