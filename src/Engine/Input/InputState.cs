using System.Numerics;

namespace Brindlewick.Engine.Input;

/// <summary>What the finger did, in screen pixels with the origin at the bottom-left.</summary>
public enum PointerAction { Press, Move, Release }

/// <summary>One queued pointer sample.</summary>
public readonly record struct PointerSample(PointerAction Action, Vector2 Position);

/// <summary>Raw input handed in by the host each frame and read by the interface event system and joystick.</summary>
public sealed class InputState
{
    private readonly List<PointerSample> _pending = new();
    private readonly List<PointerSample> _frame = new();

    /// <summary>True while the finger (left mouse button) is down.</summary>
    public bool PointerDown { get; private set; }

    /// <summary>Last known finger position.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Direction from keys or a gamepad stick, magnitude up to 1.</summary>
    public Vector2 StickDirection { get; private set; }

    /// <summary>True while any stick key or the gamepad stick is held.</summary>
    public bool StickHeld { get; private set; }

    /// <summary>Times the confirm key (Enter, Space, a pad's south button) went down in the current frame.</summary>
    public int ConfirmPresses { get; private set; }

    /// <summary>Queues one press of the confirm key for the next frame.</summary>
    public void PressConfirm() => _pendingConfirms++;

    private int _pendingConfirms;

    public void Press(Vector2 position) => _pending.Add(new PointerSample(PointerAction.Press, position));
    public void Move(Vector2 position) => _pending.Add(new PointerSample(PointerAction.Move, position));
    public void Release(Vector2 position) => _pending.Add(new PointerSample(PointerAction.Release, position));

    public void SetStick(Vector2 direction, bool held)
    {
        if (direction.LengthSquared() > 1f) direction = Vector2.Normalize(direction);
        StickDirection = held ? direction : Vector2.Zero;
        StickHeld = held;
    }

    /// <summary>The samples of the current frame, in order (valid during the frame).</summary>
    public IReadOnlyList<PointerSample> FrameSamples => _frame;

    /// <summary>Moves queued samples into the current frame; called by the runtime first thing each frame.</summary>
    internal void BeginFrame()
    {
        _frame.Clear();
        _frame.AddRange(_pending);
        _pending.Clear();
        ConfirmPresses = _pendingConfirms;
        _pendingConfirms = 0;
        foreach (var s in _frame)
        {
            PointerPosition = s.Position;
            PointerDown = s.Action switch { PointerAction.Press => true, PointerAction.Release => false, _ => PointerDown };
        }
    }
}
