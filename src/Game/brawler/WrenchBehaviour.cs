using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Tweening;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>A wrench on the course that puts a lost suit part back; it spins while it waits.</summary>
public sealed class WrenchBehaviour : Behaviour
{
    protected internal override void OnFirstFrame() =>
        Transform.TweenRotateAddLocal(new Vector3(0, 360, 0), 4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
}
