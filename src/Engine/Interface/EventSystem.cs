using System.Numerics;
using Brindlewick.Engine.Input;

namespace Brindlewick.Engine.Interface;

/// <summary>
/// Routes this frame's pointer samples to interface elements: press, release, click and drag go to
/// the topmost element under the pointer that takes hits; handlers are looked up on the hit
/// element's object and then up its parents. A press keeps its targets until it is released.
/// Created with the first canvas.
/// </summary>
public sealed class EventSystem : RuntimeModule
{
    private enum Kind { Down, Up, Click, BeginDrag, Drag, EndDrag, Move }

    private bool _dragging;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private SceneObject? _upTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
    private SceneObject? _moveTarget;
    private readonly List<ModalPanel> _modals = new();

    public override FramePhase Phases => FramePhase.Input;

    /// <summary>The keyboard and pad focus ring.</summary>
    public FocusRing Focus { get; }

    public EventSystem() => Focus = new FocusRing(this);

    /// <summary>How far (in reference pixels) a press must move before it becomes a drag and no longer clicks.</summary>
    public float DragThreshold { get; set; } = 20f;

    /// <summary>The drag threshold in screen pixels.</summary>
    public float DragThresholdPixels => DragThreshold * Screen.Width / (float)Screen.ReferenceWidth;

    internal void AddModal(ModalPanel modal) => _modals.Add(modal);

    public override void OnComponentDestroyed(Component component)
    {
        if (component is ModalPanel m) _modals.Remove(m);
        Focus.Forget(component);
    }

    // The last panel shown is the one on top: a panel shown moves to the end of the list.
    public override void OnActivationChanged(SceneObject obj)
    {
        if (!obj.ActiveSelf || obj.GetComponent<ModalPanel>() is not { } m) return;
        if (_modals.Remove(m)) _modals.Add(m);
    }

    /// <summary>The shown modal panel that takes every press, or null when none is shown.</summary>
    public ModalPanel? OpenModal
    {
        get
        {
            for (int i = _modals.Count - 1; i >= 0; i--)
                if (_modals[i].IsActiveAndEnabled) return _modals[i];
            return null;
        }
    }

    /// <summary>True when the pointer's last known position is over an element that takes hits.</summary>
    public bool IsPointerOverUi => InterfaceQuery.TopmostAt(Runtime.Input.PointerPosition) != null;

    /// <summary>True while a press is held and has moved past the drag threshold.</summary>
    public bool IsDragging => _dragging;

    /// <summary>True while the finger is down on a press that went down on <paramref name="target"/>.</summary>
    public bool IsHolding(SceneObject target) => Runtime.Input.PointerDown && _upTarget == target;

    public override void Step(FramePhase phase)
    {
        var events = Runtime.Input.FrameEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case InputEventKind.Press: Press(e.Position); break;
                case InputEventKind.Move: Move(e.Position, e.Held); break;
                case InputEventKind.Release: Release(e.Position); break;
                case InputEventKind.Key: KeyPressed(e.Key); break;
            }
        }
        Focus.Settle();
    }

    // The input state pairs every press with one release, so a press here always starts afresh.
    private void Press(Vector2 p)
    {
        Focus.Hide();
        _dragging = false;
        _pressPosition = p;
        _lastPosition = p;
        var hit = InterfaceQuery.TopmostAt(p);
        var modal = OpenModal;
        // Interface elements over the scene come first; elsewhere the press reaches the 3D object under it.
        // An open modal panel swallows every press outside it.
        SceneObject? start;
        if (modal == null) start = hit?.SceneObject ?? WorldPointerTargets.ObjectAt(p);
        else if (modal.Holds(hit?.SceneObject)) start = hit!.SceneObject;
        else { start = null; modal.SwallowedPress(); }
        Begin(start, p);
    }

    // The press's targets from where it went down, and its press moment.
    private void Begin(SceneObject? start, Vector2 p)
    {
        _upTarget = FindTarget(start, Kind.Up);
        _clickTarget = FindTarget(start, Kind.Click);
        _dragTarget = FindTarget(start, Kind.Drag);
        _moveTarget = FindTarget(start, Kind.Move);
        var down = FindTarget(start, Kind.Down);
        if (down != null) Send(down, Kind.Down, new PointerEvent(p, _pressPosition, Vector2.Zero), activeOnly: true);
    }

    /// <summary>
    /// Hands the press now held to <paramref name="target"/>: whatever held it gets its release (and end of drag)
    /// without a click, the target a press moment where the finger is now, whose press position is where the
    /// finger first went down.
    /// </summary>
    public void TakeOverPress(SceneObject target)
    {
        if (!Runtime.Input.PointerDown) return;
        var p = Runtime.Input.PointerPosition;
        var e = new PointerEvent(p, _pressPosition, Vector2.Zero);
        var up = _upTarget; var drag = _dragTarget;
        bool dragged = _dragging;
        _upTarget = _clickTarget = _dragTarget = _moveTarget = null;
        if (up != null) Send(up, Kind.Up, e, activeOnly: false);
        if (dragged && drag != null) Send(drag, Kind.EndDrag, e, activeOnly: false);
        _dragging = false;
        _lastPosition = p;
        Begin(target, p);
    }

    private void Move(Vector2 p, bool down)
    {
        if (!down) { _lastPosition = p; return; }
        var e = new PointerEvent(p, _pressPosition, p - _lastPosition);
        _lastPosition = p;
        if (_moveTarget != null) Send(_moveTarget, Kind.Move, e, activeOnly: true);
        if (!_dragging && Vector2.Distance(p, _pressPosition) > DragThresholdPixels)
        {
            _dragging = true;
            if (_dragTarget != null) Send(_dragTarget, Kind.BeginDrag, e, activeOnly: true);
        }
        if (_dragging && _dragTarget != null) Send(_dragTarget, Kind.Drag, e, activeOnly: true);
    }

    private void Release(Vector2 p)
    {
        if (p != _lastPosition) Move(p, down: true);
        var e = new PointerEvent(p, _pressPosition, p - _lastPosition);
        var up = _upTarget; var click = _clickTarget; var drag = _dragTarget;
        bool dragged = _dragging;
        _upTarget = _clickTarget = _dragTarget = _moveTarget = null;
        _dragging = false;

        // Release and end of drag reach the element even if it was hidden meanwhile, so nothing stays held.
        if (up != null) Send(up, Kind.Up, e, activeOnly: false);
        if (!dragged && click != null && FindTarget(ObjectAt(p), Kind.Click) == click)
            Send(click, Kind.Click, e, activeOnly: true);
        if (dragged && drag != null) Send(drag, Kind.EndDrag, e, activeOnly: false);
    }

    // The focus ring takes the keys it answers; else a key presses the topmost shown button bound to it, and a back key that nothing takes quits.
    private void KeyPressed(InputKey key)
    {
        if (Focus.Handle(key)) return;
        if (key is not (InputKey.Confirm or InputKey.Back)) return;
        var button = InterfaceQuery.TopmostButtonFor(key, OpenModal);
        if (button != null) button.Submit();
        else if (key == InputKey.Back) Runtime.Quit();
    }

    // Interface elements over the scene come first; elsewhere the pointer reaches the 3D object under it.
    private static SceneObject? ObjectAt(Vector2 p) => InterfaceQuery.TopmostAt(p)?.SceneObject ?? WorldPointerTargets.ObjectAt(p);

    /// <summary>The first object from <paramref name="start"/> up its parents with an enabled handler of the kind.</summary>
    private static SceneObject? FindTarget(SceneObject? start, Kind kind)
    {
        for (var t = start?.Transform; t != null; t = t.Parent)
        {
            var obj = t.SceneObject;
            bool found = kind switch
            {
                Kind.Down => AnyUsable(obj.Handlers<IPointerDownHandler>()),
                Kind.Up => AnyUsable(obj.Handlers<IPointerUpHandler>()),
                Kind.Click => AnyUsable(obj.Handlers<IPointerClickHandler>()),
                Kind.Move => AnyUsable(obj.Handlers<IPointerMoveHandler>()),
                _ => AnyUsable(obj.Handlers<IDragHandler>()) || AnyUsable(obj.Handlers<IBeginDragHandler>()) || AnyUsable(obj.Handlers<IEndDragHandler>()),
            };
            if (found) return obj;
        }
        return null;
    }

    private static bool AnyUsable<T>(T[] handlers) where T : class
    {
        for (int i = 0; i < handlers.Length; i++)
            if (((Component)(object)handlers[i]).CanHandle()) return true;
        return false;
    }

    private static void Send(SceneObject target, Kind kind, PointerEvent e, bool activeOnly)
    {
        if (target.IsDestroyed) return;
        switch (kind)
        {
            case Kind.Down: Send<IPointerDownHandler>(target, nameof(IPointerDownHandler.OnPointerDown), e, activeOnly, static (h, ev) => h.OnPointerDown(ev)); break;
            case Kind.Up: Send<IPointerUpHandler>(target, nameof(IPointerUpHandler.OnPointerUp), e, activeOnly, static (h, ev) => h.OnPointerUp(ev)); break;
            case Kind.Click: Send<IPointerClickHandler>(target, nameof(IPointerClickHandler.OnPointerClick), e, activeOnly, static (h, ev) => h.OnPointerClick(ev)); break;
            case Kind.Move: Send<IPointerMoveHandler>(target, nameof(IPointerMoveHandler.OnPointerMove), e, activeOnly, static (h, ev) => h.OnPointerMove(ev)); break;
            case Kind.BeginDrag: Send<IBeginDragHandler>(target, nameof(IBeginDragHandler.OnBeginDrag), e, activeOnly, static (h, ev) => h.OnBeginDrag(ev)); break;
            case Kind.Drag: Send<IDragHandler>(target, nameof(IDragHandler.OnDrag), e, activeOnly, static (h, ev) => h.OnDrag(ev)); break;
            case Kind.EndDrag: Send<IEndDragHandler>(target, nameof(IEndDragHandler.OnEndDrag), e, activeOnly, static (h, ev) => h.OnEndDrag(ev)); break;
        }
    }

    // A handler that throws is reported under the name of the method that threw.
    private static void Send<T>(SceneObject target, string method, PointerEvent e, bool activeOnly, Action<T, PointerEvent> call) where T : class
    {
        var handlers = target.Handlers<T>();
        for (int i = 0; i < handlers.Length; i++)
        {
            var c = (Component)(object)handlers[i];
            if (!c.CanHandle(activeOnly)) continue;
            try { call(handlers[i], e); }
            catch (Exception ex) { Runtime.Current?.Fault(c, method, ex); }
        }
    }
}
