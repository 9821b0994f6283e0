using Brindlewick.Engine.Input;
using System.Numerics;
using Brindlewick.Engine;
using Brindlewick.Engine.Interface;
using Brindlewick.Engine.Rendering;
using Brindlewick.Engine.Tweening;
using Brindlewick.Gildmoor.Managers;
using Brindlewick.Marlowbrook.Behaviours.Game.SuitParts;

namespace Brindlewick.Marlowbrook.Behaviours.Game;

/// <summary>A store item: pressed and dragged up toward the character, it flies on once close enough.</summary>
public sealed class DraggableSuitBehaviour : Behaviour,
    IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>World z the item must reach (toward the character) before it is put on.</summary>
    public const float ActivationZ = -2.25f;

    public string id = "";
    /// <summary>The visual holder that spins while the item waits.</summary>
    public SceneObject container = null!;
    public ParticleEffect? idleEffect;
    /// <summary>The item's name on its stand (optional); it stays behind when the item flies on.</summary>
    public WorldLabel? label;

    private Transform _transform = null!;
    private Vector3 _initialPosition;
    private CharacterBehaviour? _characterBehaviour;
    // Held by the finger (or carried up by a key) since the last let-go.
    private bool _held;

    public string Id => id;

    /// <summary>Accepted and flying onto the character; pointer input is ignored from then on.</summary>
    public bool Activated { get; set; }

    /// <summary>World position at creation, where the item waits.</summary>
    public Vector3 InitialPosition => _initialPosition;

    protected internal override void OnCreated()
    {
        _transform = Transform;
        _initialPosition = _transform.Position;
    }

    // A burst of input can reach the item before its first frame (bought and dragged in one frame), so nothing
    // the pointer handlers use waits for it.
    protected internal override void OnFirstFrame()
    {
        _characterBehaviour ??= Find.ObjectOfType<CharacterBehaviour>();
        if (!_held && !Activated) PlayIdleAnimations();
    }

    private CharacterBehaviour? Character => _characterBehaviour ??= Find.ObjectOfType<CharacterBehaviour>();

    private void PlayIdleAnimations()
    {
        idleEffect?.Play();
        var spin = GetComponentInChildren<HandBehaviour>() != null ? new Vector3(360, 0, 0) : new Vector3(0, 360, 0);
        container.Transform.TweenRotateAddWorld(spin, 4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    private void StopIdleAnimations()
    {
        Tween.Kill(container.Transform);
        Tween.Kill(_transform);
        if (idleEffect != null)
        {
            idleEffect.Clear();
            idleEffect.Stop();
        }
        container.Transform.TweenLocalRotation(Vector3.Zero, 0.3f);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (Activated) return;
        _held = true;
        GameManager.Events.RaiseStoreItemMoved();
        StopIdleAnimations();
        GameManager.Audio.Play(AudioId.PickupStair);
        _transform.TweenPosition(_initialPosition + new Vector3(0f, 0.2f, 0.1f), 0.1f);
    }

    public void OnBeginDrag(PointerEvent e) { }

    public void OnDrag(PointerEvent e)
    {
        if (Activated) return;
        // The line is also checked while the tween carries the item on, so an item seen crossing it is taken
        // even when the finger stops short of the next drag event.
        _transform.TweenPosition(DragTarget(e), 0.2f).OnUpdate(_checkLine ??= CheckIfReadyToActivate);
        CheckIfReadyToActivate();
    }

    /// <summary>Where the finger carries the item: up with it, and toward the character's depth as it rises.</summary>
    private Vector3 DragTarget(PointerEvent e)
    {
        float w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        var p = e.Position;
        var q = e.PressPosition;
        float i = _transform.Position.Z;
        // Without a character to reach for (not built yet) the item only rises.
        float c = Character?.Transform.Position.Z ?? i;
        return new Vector3(
            _initialPosition.X + (p.X - q.X) / w / 1.3f,
            _initialPosition.Y + 0.2f + (p.Y - q.Y) / h,
            _initialPosition.Z + 0.1f + (p.Y - q.Y) / h * (c - i));
    }

    private Action? _checkLine;
    // On its way up by the keyboard: a second key press must not start it over.
    private bool _carried;

    public void OnEndDrag(PointerEvent e) => LetGo(e);

    public void OnPointerUp(PointerEvent e) => LetGo(e);

    // Let go where the drag carries the item past the line, it goes on; short of it, it goes back.
    private void LetGo(PointerEvent e)
    {
        if (Activated) return;
        CheckIfReadyToActivate();
        if (!Activated && e.Position != e.PressPosition && DragTarget(e).Z >= ActivationZ) Activate();
        if (!Activated) GoToInitialPosition();
    }

    /// <summary>Puts the item on as a finished drag would: lifted, carried up to the line, then flown onto the character.</summary>
    public void PutOn()
    {
        if (Activated || _carried || !IsActiveAndEnabled) return;
        _carried = true;
        _held = true;
        GameManager.Events.RaiseStoreItemMoved();
        StopIdleAnimations();
        GameManager.Audio.Play(AudioId.PickupStair);
        var at = _transform.Position;
        var carried = new Vector3(at.X, at.Y + 0.45f, ActivationZ + 0.01f);
        _transform.TweenPosition(carried, 0.18f).SetEase(Ease.OutSine).OnUpdate(_checkLine ??= CheckIfReadyToActivate);
    }

    private void GoToInitialPosition()
    {
        _carried = false;
        _held = false;
        Tween.Kill(_transform);
        Tween.Kill(container.Transform);
        _transform.TweenPosition(_initialPosition, 0.3f);
        PlayIdleAnimations();
    }

    /// <summary>The pose the item flies to before it is put on: position and uniform scale, by what it holds (last match wins).</summary>
    public (Vector3 Position, float Scale) FittingPose()
    {
        (Vector3, float) pose = GetComponentInChildren<FootBehaviour>() != null
            ? (new Vector3(0f, 1.5f, -2f), 0.35f)
            : (new Vector3(0f, 1.7f, -1.58f), 0.5f);
        if (GetComponentInChildren<HelmetBaseBehaviour>() != null) pose = (new Vector3(0f, 1.93f, -1.24f), 0.5f);
        if (GetComponentInChildren<HandBehaviour>() != null) pose = (new Vector3(0f, 1.7f, -1.54f), 0.45f);
        if (GetComponentInChildren<ElementBehaviour>() != null) pose = (new Vector3(0f, 1.79f, -1.48f), 1f);
        return pose;
    }

    private void CheckIfReadyToActivate()
    {
        if (Activated || _transform.Position.Z < ActivationZ || Character == null) return;
        Activate();
    }

    private void Activate()
    {
        if (Character is not { } character) return;
        var (position, scale) = FittingPose();
        Activated = true;
        if (label != null) label.Enabled = false;
        // The carry that brought it here must not pull against the flight.
        Tween.Kill(_transform);
        character.ShowReach();
        _transform.TweenPosition(position, 0.2f).SetEase(Ease.Linear);
        _transform.TweenScale(scale, 0.21f).SetEase(Ease.Linear).OnComplete(() =>
        {
            Tween.Kill(_transform);
            Tween.Kill(container.Transform);
            character.ApplySuit(this);
        });
    }
}
