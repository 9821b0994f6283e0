using System.Numerics;
using Brindlewick.Engine.Input;

namespace Brindlewick.Hosting;

/// <summary>Finger, joystick and key input for a hosted game, in screen pixels (origin bottom-left, y up).</summary>
public sealed class HostInput(InputState state)
{
    public void Press(float x, float y) => state.Press(new Vector2(x, y));
    public void Move(float x, float y) => state.Move(new Vector2(x, y));

    /// <summary>Lifts the finger where it last was.</summary>
    public void Release() => state.Release(state.PointerPosition);

    public void SetJoystick(Vector2 direction, bool held)
    {
        Joystick = (direction, held);
        state.SetStick(direction, held);
    }

    /// <summary>The joystick as last set (what a pilot holds, for a driver that says it with keys).</summary>
    public (Vector2 Direction, bool Held) Joystick { get; private set; }

    /// <summary>Presses a key the game answers (Enter/Space/pad south are <see cref="InputKey.Confirm"/>, Escape <see cref="InputKey.Back"/>).</summary>
    public void Key(InputKey key) => state.Key(key);

    public InputState State => state;
}
