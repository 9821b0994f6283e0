using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

public sealed partial class CharacterBehaviour
{
    /// <summary>An enemy in the attack reach: a lunge fells it if it stands in front.</summary>
    public void OnEnemyInRange(EnemyBehaviour enemy)
    {
        if (!_isAttacking || enemy.IsDead) return;
        var model = _animator.Transform;
        var v = enemy.Transform.Position - model.Position;
        if (Vector3.Dot(model.Forward, v) < 0f) return;
        enemy.ApplyDamage(this);
        Tween.Delay(0.1f, _slowMotionOnKill, unscaled: true);
        GameManager.Events.RaiseAttackLanded();
    }
}
