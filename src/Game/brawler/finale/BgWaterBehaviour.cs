using Brindlewick.Engine;
using Brindlewick.Engine.Tweening;

namespace Brindlewick.Fernwhistle.Behaviours.Game;

/// <summary>The background water drifts 8 units along x over a minute, once.</summary>
public sealed class BgWaterBehaviour : Behaviour
{
    public const float Drift = 8f;
    public const float Seconds = 60f;

    protected internal override void OnFirstFrame() =>
        Transform.TweenPositionX(Transform.Position.X + Drift, Seconds).SetEase(Ease.Linear);
}
