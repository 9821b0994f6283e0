using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Tweening;
using Brindlewick.Marlowbrook.Behaviours.Game.SuitParts;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>A suit item on the course; picking it up unlocks the store item of the same id.</summary>
public sealed class CollectibleItemBehaviour : Behaviour
{
    public string id = "";
    /// <summary>The spinning visual holder.</summary>
    public SceneObject container = null!;

    private Vector3 _rotationVector;

    public string Id => id;

    protected internal override void OnFirstFrame()
    {
        _rotationVector = GetComponentInChildren<HandBehaviour>() != null ? new Vector3(360, 0, 0) : new Vector3(0, 360, 0);
        PlayIdleAnimations();
    }

    private void PlayIdleAnimations() =>
        container.Transform.TweenRotateAddWorld(_rotationVector, 4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
}
