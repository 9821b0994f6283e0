using System.Numerics;

namespace Brindlewick.Engine.Input;

/// <summary>
/// Raw input handed in by the host, read by the interface event system and the joystick: one ordered
/// list of events per frame, which is also what a recorder writes down and a replayer hands back.
/// </summary>
public sealed class InputState
{
    private readonly List<InputEvent> _pending = new();
    private readonly List<InputEvent> _frame = new();
    private Vector2 _queuedStick;
    private bool _queuedStickHeld;

    /// <summary>True while the finger (left mouse button) is down, counting every event handed in so far.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>Last known finger position.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Direction from keys or a gamepad stick, magnitude up to 1 (as of this frame).</summary>
    public Vector2 StickDirection { get; private set; }

    /// <summary>True while any stick key or the gamepad stick is held (as of this frame).</summary>
    public bool StickHeld { get; private set; }

    /// <summary>The finger goes down. A press while it is already down lifts it first where it was.</summary>
    public void Press(Vector2 position)
    {
        if (PointerDown) Release(PointerPosition);
        PointerDown = true;
        Add(new InputEvent(InputEventKind.Press, position, Held: true));
    }

    /// <summary>The finger moves; the event says whether it is down (a drag) or not (a hover).</summary>
    public void Move(Vector2 position) => Add(new InputEvent(InputEventKind.Move, position, Held: PointerDown));

    /// <summary>The finger lifts; nothing happens when it is not down.</summary>
    public void Release(Vector2 position)
    {
        if (!PointerDown) return;
        PointerDown = false;
        Add(new InputEvent(InputEventKind.Release, position));
    }

    /// <summary>The joystick keys or stick; only a change becomes an event.</summary>
    public void SetStick(Vector2 direction, bool held)
    {
        if (direction.LengthSquared() > 1f) direction = Vector2.Normalize(direction);
        if (!held) direction = Vector2.Zero;
        if (direction == _queuedStick && held == _queuedStickHeld) return;
        _queuedStick = direction;
        _queuedStickHeld = held;
        _pending.Add(new InputEvent(InputEventKind.Stick, direction, Held: held));
    }

    /// <summary>A key the game answers (confirm, back), pressed once.</summary>
    public void Key(InputKey key)
    {
        if (key == InputKey.None) throw new ArgumentOutOfRangeException(nameof(key), key, "not a key press");
        _pending.Add(new InputEvent(InputEventKind.Key, Vector2.Zero, key));
    }

    /// <summary>Hands in one recorded event as it was recorded.</summary>
    public void Feed(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Press: Press(e.Position); break;
            case InputEventKind.Move: Move(e.Position); break;
            case InputEventKind.Release: Release(e.Position); break;
            case InputEventKind.Stick: SetStick(e.Position, e.Held); break;
            case InputEventKind.Key: Key(e.Key); break;
        }
    }

    /// <summary>This frame's events, in the order they happened (valid during the frame).</summary>
    public IReadOnlyList<InputEvent> FrameEvents => _frame;

    private void Add(InputEvent e)
    {
        PointerPosition = e.Position;
        _pending.Add(e);
    }

    /// <summary>Moves the events handed in since the last frame into this frame; called by the runtime first thing each frame.</summary>
    internal void BeginFrame()
    {
        _frame.Clear();
        _frame.AddRange(_pending);
        _pending.Clear();
        StickDirection = _queuedStick;
        StickHeld = _queuedStickHeld;
    }
}
