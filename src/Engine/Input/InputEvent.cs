using System.Numerics;

namespace Brindlewick.Engine.Input;

/// <summary>What one input event is.</summary>
public enum InputEventKind { Press, Move, Release, Stick, Key }

/// <summary>The keys the game itself answers; the host maps its devices' buttons onto them.</summary>
public enum InputKey
{
    None,
    /// <summary>Enter, Space, a gamepad's south button: presses the screen's main button.</summary>
    Confirm,
    /// <summary>Escape: closes what is open, else quits.</summary>
    Back,
    /// <summary>A direction key or the pad's d-pad: moves the focus ring (the same keys also hold the joystick).</summary>
    Up,
    Down,
    Left,
    Right,
    /// <summary>Tab: the focus ring to the next button; Shift+Tab, <see cref="Previous"/>, to the one before.</summary>
    Next,
    Previous,
}

/// <summary>One input event of a frame.</summary>
/// <param name="Position">The finger's position (screen pixels, origin bottom-left) for a press, move or release; the stick's direction for a stick event.</param>
/// <param name="Key">The key of a key event.</param>
/// <param name="Held">Whether the finger is down after a pointer event; whether the stick is held, for a stick event.</param>
public readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, InputKey Key = InputKey.None, bool Held = false);
