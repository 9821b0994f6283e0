using Brindlewick.Duskwaltz.Behaviours.Game;
using Brindlewick.Engine;
using Brindlewick.Engine.Physics;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Pennyrift.Behaviours.Game;

namespace Brindlewick.Hollowmint.Behaviours.Game;

/// <summary>
/// A stack of inner boxes with fighters waiting on top. Bullets wear the lowest box down; each break
/// settles the stack by one place, and the last one drops the fighters to the ground, where they join
/// the squad whose bullet first hit the box.
/// </summary>
public sealed class BoxBehaviour : Behaviour, ITriggerEnterHandler
{
    public List<InnerBoxBehaviour> innerBoxes = [];
    public FighterBehaviour[] fighters = [];
    public ParticleEffect? shutterEffect;
    public ParticleEffect? hitEffect;
    /// <summary>Its main colour is the colour a released fighter fades to.</summary>
    public Material? activeFighterMaterial;

    private Transform _transform = null!;
    private bool _isDestroyed;
    private bool _isBusy;
    private CharacterBehaviourDuskwaltz? _owner;
    private bool _positionStabilized = true;
    // Made once per box: a break would otherwise allocate a closure per fighter.
    private Action? _settled;
    private Action<object>? _release;

    /// <summary>Broken open (or removed from the scene).</summary>
    public new bool IsDestroyed => _isDestroyed || base.IsDestroyed;
    public bool IsBusy => _isBusy;
    /// <summary>The squad leader the fighters go to; none until a bullet that has one hits.</summary>
    public CharacterBehaviourDuskwaltz? Owner => _owner;

    protected internal override void OnCreated() => _transform = Transform;

    // Made before play: a box's first hit and its break then cost nothing.
    protected internal override void OnFirstFrame()
    {
        _settled ??= Settled;
        _release ??= ReleaseDropped;
    }

    // A clone must not call back into the box it was copied from.
    protected internal override void OnCloned()
    {
        _settled = null;
        _release = null;
    }

    public void OnTriggerEntered(Collider other)
    {
        var bullet = other.SceneObject.GetComponent<BulletBehaviour>();
        if (bullet == null || _isDestroyed) return;
        // While the stack settles a bullet is not used up: it flies on to whatever it meets next.
        if (bullet.AlreadyUsed || !_positionStabilized) return;
        bullet.AlreadyUsed = true;
        _isBusy = true;
        // A bot's bullets carry no leader; the fighters go to the first bullet that does.
        _owner ??= bullet.Owner;

        var target = Lowest();
        if (target == null) return;
        if (hitEffect != null)
        {
            hitEffect.Transform.Position = bullet.Transform.Position;
            hitEffect.Play();
        }
        SquadSounds.Hit();
        target.hitPoints = Math.Clamp(target.hitPoints - bullet.Power, 0f, target.hitPoints);
        target.UpdateHitPoints();
        PunchScale(target.Transform);
        if (target.hitPoints != 0f) return;
        Break(target);
    }

    private InnerBoxBehaviour? Lowest()
    {
        InnerBoxBehaviour? lowest = null;
        foreach (var box in innerBoxes)
            if (lowest == null || box.Transform.Position.Y < lowest.Transform.Position.Y) lowest = box;
        return lowest;
    }

    private void Break(InnerBoxBehaviour target)
    {
        _positionStabilized = false;
        innerBoxes.Remove(target);
        if (shutterEffect != null)
        {
            shutterEffect.Transform.Position = target.Transform.Position;
            shutterEffect.Play();
        }
        GameManager.Audio.Play(AudioId.DestroyBlock);
        Destroy(target.SceneObject);

        SortByHeight(innerBoxes);
        _settled ??= Settled;
        for (int i = 0; i < innerBoxes.Count; i++)
        {
            innerBoxes[i].Transform.TweenLocalPositionY(2 * i + 1, 0.3f);
            if (i != innerBoxes.Count - 1) continue;
            foreach (var fighter in fighters)
                fighter.Transform.TweenLocalPositionY(2 * i + 2, 0.3f).OnComplete(_settled);
        }
        if (innerBoxes.Count == 0) BreakOpen();
    }

    private void BreakOpen()
    {
        _owner?.OnEnemyDestroyed();
        // The last burst outlives the box.
        if (shutterEffect != null)
        {
            shutterEffect.Transform.SetParent(_transform.Parent, keepWorldPose: true);
            Destroy(shutterEffect.SceneObject, 2f);
        }
        DisableColliders();
        Destroy(SceneObject, 0.5f);
        _isDestroyed = true;
        _release ??= ReleaseDropped;
        foreach (var fighter in fighters) fighter.Transform.TweenPositionY(0f, 0.2f).OnComplete(_release, fighter);
    }

    private void Settled() => _positionStabilized = true;

    // A stable insertion sort by height (list order kept among equals): a stack is a handful of boxes, and a break
    // costs no garbage.
    private static void SortByHeight(List<InnerBoxBehaviour> boxes)
    {
        for (int i = 1; i < boxes.Count; i++)
        {
            var box = boxes[i];
            float y = box.Transform.Position.Y;
            int j = i - 1;
            for (; j >= 0 && boxes[j].Transform.Position.Y > y; j--) boxes[j + 1] = boxes[j];
            boxes[j + 1] = box;
        }
    }

    private void ReleaseDropped(object fighter) => Release((FighterBehaviour)fighter);

    private void Release(FighterBehaviour fighter)
    {
        if (fighter.IsDestroyed) return;
        if (_owner == null || _owner.IsDestroyed)
        {
            // Nobody to join: the fighter stays where it dropped, grey, in no squad.
            fighter.Transform.SetParent(_transform.Parent, keepWorldPose: true);
            return;
        }
        var material = fighter.Material;
        if (material != null && activeFighterMaterial != null) material.TweenColor(activeFighterMaterial.Color, 0.5f);
        _owner.AddFighter(fighter);
    }

    private void DisableColliders()
    {
        _colliders.Clear();
        SceneObject.GetComponents(_colliders);
        foreach (var collider in _colliders) collider.Enabled = false;
    }

    private readonly List<Collider> _colliders = [];

    // A quick squash on every hit, so the box visibly takes it.
    private static void PunchScale(Transform box)
    {
        box.LocalScale = new System.Numerics.Vector3(1.08f, 0.94f, 1.08f);
        box.TweenScale(1f, 0.15f);
    }
}
