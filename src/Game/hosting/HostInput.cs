using System.Numerics;
using Brindlewick.Engine.Input;

namespace Brindlewick.Hosting;

/// <summary>Finger and joystick input for a hosted game, in screen pixels (origin bottom-left, y up).</summary>
public sealed class HostInput(InputState state)
{
    private Vector2 _last;

    public void Press(float x, float y) { _last = new Vector2(x, y); state.Press(_last); }
    public void Move(float x, float y) { _last = new Vector2(x, y); state.Move(_last); }

    /// <summary>Lifts the finger where it last was.</summary>
    public void Release() => state.Release(_last);

    /// <summary>Presses and lets go of the confirm key (Enter or Space) once.</summary>
    public void PressConfirm() => state.PressConfirm();

    public void SetJoystick(Vector2 direction, bool held) => state.SetStick(direction, held);

    public InputState State => state;
}
