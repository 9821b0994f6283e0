using System.Numerics;
using Brindlewick.Desktop.Window;
using Brindlewick.Engine;
using Brindlewick.Engine.Input;
using Raylib_cs;

namespace Brindlewick.Desktop.Input;

/// <summary>
/// Feeds the window's input to the runtime as one ordered list of events: the left mouse button is the
/// finger (bottom-left pixel space, each press and release where its own event was), WASD, arrows and a
/// gamepad's left stick are the joystick, Enter, Space and the pad's south button confirm, Escape goes
/// back (the game closes what is open, else quits); F11 toggles full screen.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private const float StickDeadZone = 0.2f;
    private X11PointerEvents? _pointer;
    private int _pointerTries;
    private readonly List<PointerEdge> _edges = new();
    private Vector2 _tapped;
    private bool _confirm, _back, _fullScreen;

    /// <summary>Reads this frame's window input into <paramref name="rt"/>'s input queue; the pointer maps through <paramref name="field"/>.</summary>
    public void Poll(Runtime rt, Playfield field)
    {
        ReadKeys();
        OpenPointer();
        if (_pointer != null)
        {
            _edges.Clear();
            _pointer.Drain(_edges);
            foreach (var e in _edges) Feed(rt, field, e);
        }
        else PollFrameState(rt, field);

        var keys = Vector2.Zero;
        if (Raylib.IsKeyDown(KeyboardKey.D) || Raylib.IsKeyDown(KeyboardKey.Right)) keys.X += 1f;
        if (Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.Left)) keys.X -= 1f;
        if (Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.Up)) keys.Y += 1f;
        if (Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.Down)) keys.Y -= 1f;
        // A key tapped inside one frame holds the stick for this frame, so its release is seen next frame.
        bool keyHeld = AnyStickKey() || _tapped != Vector2.Zero;
        if (keys == Vector2.Zero) keys = _tapped;
        var stick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            // Gamepad y points down; the joystick's points up.
            stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (stick.Length() < StickDeadZone) stick = Vector2.Zero;
            if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)) _confirm = true;
        }
        bool held = keyHeld || stick != Vector2.Zero;
        rt.Input.SetStick(keyHeld ? keys : stick, held);
        if (_confirm) rt.Input.Key(InputKey.Confirm);
        ApplyWindowKeys(rt);
    }

    /// <summary>
    /// For a frame the pilot plays: Escape and F11 still work; the clicks and keys since the last frame are
    /// read and forgotten, so none arrive late.
    /// </summary>
    public void PollForPilot(Runtime rt)
    {
        ReadKeys();
        OpenPointer();
        _edges.Clear();
        _pointer?.Drain(_edges);
        _edges.Clear();
        ApplyWindowKeys(rt);
    }

    /// <summary>A replay has the game's input: the window's own is read and dropped, and Escape ends the replay rather than reaching the game.</summary>
    public void PollForReplay(Runtime rt)
    {
        ReadKeys();
        OpenPointer();
        _edges.Clear();
        _pointer?.Drain(_edges);
        _edges.Clear();
        if (_back) rt.Quit();
        if (_fullScreen) Raylib.ToggleBorderlessWindowed();
    }

    private void ApplyWindowKeys(Runtime rt)
    {
        if (_back) rt.Input.Key(InputKey.Back);
        if (_fullScreen) Raylib.ToggleBorderlessWindowed();
    }

    // Every key pressed since the last frame, even one already let go (a press shorter than a frame).
    private void ReadKeys()
    {
        _confirm = _back = _fullScreen = false;
        _tapped = Vector2.Zero;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            switch ((KeyboardKey)k)
            {
                case KeyboardKey.F11: _fullScreen = true; break;
                case KeyboardKey.Escape: _back = true; break;
                case KeyboardKey.Enter or KeyboardKey.KpEnter or KeyboardKey.Space: _confirm = true; break;
                default:
                    if (!Raylib.IsKeyDown((KeyboardKey)k)) _tapped += StickKeyDirection((KeyboardKey)k);
                    break;
            }
        }
    }

    private void OpenPointer()
    {
        // The window may take a few frames to be mapped where the reader can find it.
        if (_pointer != null || _pointerTries >= 30) return;
        _pointerTries++;
        _pointer = X11PointerEvents.TryOpen();
        if (_pointer != null) _pointerTries = int.MaxValue;
    }

    private static void Feed(Runtime rt, Playfield field, PointerEdge e)
    {
        var p = ToGame(rt, field, e.X, e.Y);
        switch (e.Kind)
        {
            // A press on the bars beside the playfield touches nothing.
            case PointerEdgeKind.Press when !rt.Input.PointerDown && field.Contains(e.X, e.Y): rt.Input.Press(p); break;
            case PointerEdgeKind.Move when rt.Input.PointerDown && p != rt.Input.PointerPosition: rt.Input.Move(p); break;
            case PointerEdgeKind.Release: rt.Input.Release(p); break;
        }
    }

    // Without the X events only the state at each frame is known: a click inside one frame is lost.
    private static void PollFrameState(Runtime rt, Playfield field)
    {
        var mouse = Raylib.GetMousePosition();
        var p = ToGame(rt, field, mouse.X, mouse.Y);
        var input = rt.Input;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && field.Contains(mouse.X, mouse.Y) && !input.PointerDown) input.Press(p);
        else if (input.PointerDown && Raylib.IsMouseButtonDown(MouseButton.Left) && p != input.PointerPosition) input.Move(p);
        if (input.PointerDown && !Raylib.IsMouseButtonDown(MouseButton.Left)) input.Release(p);
    }

    // Screen pixels of the runtime, origin bottom-left; a drag that leaves the playfield holds at its edge.
    private static Vector2 ToGame(Runtime rt, Playfield field, float x, float y)
    {
        var p = field.ToScreen(x, y);
        return new Vector2(p.X * rt.ScreenWidth / field.Width, p.Y * rt.ScreenHeight / field.Height);
    }

    public void Dispose() => _pointer?.Dispose();

    private static Vector2 StickKeyDirection(KeyboardKey k) => k switch
    {
        KeyboardKey.D or KeyboardKey.Right => new Vector2(1f, 0f),
        KeyboardKey.A or KeyboardKey.Left => new Vector2(-1f, 0f),
        KeyboardKey.W or KeyboardKey.Up => new Vector2(0f, 1f),
        KeyboardKey.S or KeyboardKey.Down => new Vector2(0f, -1f),
        _ => Vector2.Zero,
    };

    private static bool AnyStickKey() =>
        Raylib.IsKeyDown(KeyboardKey.W) || Raylib.IsKeyDown(KeyboardKey.A) || Raylib.IsKeyDown(KeyboardKey.S) || Raylib.IsKeyDown(KeyboardKey.D) ||
        Raylib.IsKeyDown(KeyboardKey.Up) || Raylib.IsKeyDown(KeyboardKey.Down) || Raylib.IsKeyDown(KeyboardKey.Left) || Raylib.IsKeyDown(KeyboardKey.Right);
}
