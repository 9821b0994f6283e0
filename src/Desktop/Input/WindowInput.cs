using System.Numerics;
using Brindlewick.Desktop.Window;
using Brindlewick.Engine;
using Raylib_cs;

namespace Brindlewick.Desktop.Input;

/// <summary>
/// Feeds the window's input to the runtime: the left mouse button is the finger (bottom-left pixel space),
/// WASD, arrows and a gamepad's left stick are the joystick; Enter and Space confirm; Escape quits; F11 toggles full screen.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private const float StickDeadZone = 0.2f;
    private Vector2 _lastPointer = new(float.NaN);
    private X11ButtonEvents? _buttons;
    private bool _buttonsTried;
    private bool _down;
    private readonly List<bool> _edges = new();

    /// <summary>Reads this frame's window input into <paramref name="rt"/>'s input queue; the pointer maps through <paramref name="field"/>.</summary>
    public void Poll(Runtime rt, Playfield field)
    {
        var mouse = Raylib.GetMousePosition();
        // Screen pixels of the runtime, origin bottom-left; a drag that leaves the playfield holds at its edge.
        var p = field.ToScreen(mouse.X, mouse.Y);
        p = new Vector2(p.X * rt.ScreenWidth / field.Width, p.Y * rt.ScreenHeight / field.Height);
        // A press on the bars beside the playfield touches nothing.
        bool onField = field.Contains(mouse.X, mouse.Y);
        if (!_buttonsTried)
        {
            _buttonsTried = true;
            _buttons = X11ButtonEvents.TryOpen();
        }
        if (_buttons != null) PollEdges(rt, p, onField);
        else
        {
            // Without the X events only the state at each frame is known: a click inside one frame is lost.
            if (Raylib.IsMouseButtonPressed(MouseButton.Left) && onField && !_down) { rt.Input.Press(p); _lastPointer = p; _down = true; }
            else if (_down && Raylib.IsMouseButtonDown(MouseButton.Left) && p != _lastPointer) { rt.Input.Move(p); _lastPointer = p; }
            if (_down && (Raylib.IsMouseButtonReleased(MouseButton.Left) || !Raylib.IsMouseButtonDown(MouseButton.Left)))
            {
                rt.Input.Release(p);
                _down = false;
                _lastPointer = new Vector2(float.NaN);
            }
        }

        var keys = Vector2.Zero;
        if (Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right)) keys.X += 1f;
        if (Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left)) keys.X -= 1f;
        if (Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up)) keys.Y += 1f;
        if (Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down)) keys.Y -= 1f;
        bool keyHeld = AnyStickKey();
        var stick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            // Gamepad y points down; the joystick's points up.
            stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (stick.Length() < StickDeadZone) stick = Vector2.Zero;
        }
        bool held = keyHeld || stick != Vector2.Zero;
        rt.Input.SetStick(keyHeld ? keys : stick, held);

        PollWindowKeys(rt);
        if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Space) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))
            rt.Input.PressConfirm();
    }

    // Every press and release since the last frame, in order, even when both fall inside one frame.
    private void PollEdges(Runtime rt, Vector2 p, bool onField)
    {
        if (_down && p != _lastPointer) { rt.Input.Move(p); _lastPointer = p; }
        _edges.Clear();
        _buttons!.Drain(_edges);
        foreach (bool press in _edges)
        {
            if (press)
            {
                // Raw events come from the whole screen: only presses on our window are the finger.
                if (_down || !onField || !Raylib.IsCursorOnScreen()) continue;
                rt.Input.Press(p);
                _down = true;
                _lastPointer = p;
            }
            else if (_down)
            {
                rt.Input.Release(p);
                _down = false;
                _lastPointer = new Vector2(float.NaN);
            }
        }
    }

    /// <summary>Reads and forgets the clicks since the last frame (the pilot has the finger), so none arrive late.</summary>
    public void DropClicks()
    {
        _edges.Clear();
        _buttons?.Drain(_edges);
        _edges.Clear();
    }

    public void Dispose() => _buttons?.Dispose();

    /// <summary>Escape quits; F11 toggles full screen.</summary>
    public static void PollWindowKeys(Runtime rt)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) rt.Quit();
        if (Raylib.IsKeyPressed(KeyboardKey.F11)) Raylib.ToggleBorderlessWindowed();
    }

    private static bool AnyStickKey() =>
        Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.D) ||
        Raylib.IsKeyDown(KeyboardKey.Up) || Raylib.IsKeyDown(KeyboardKey.Down) || Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.Right);
}
