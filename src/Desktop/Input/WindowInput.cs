using System.Numerics;
using Brindlewick.Desktop.Window;
using Brindlewick.Engine;
using Brindlewick.Engine.Input;
using Brindlewick.Engine.Interface;
using Brindlewick.Gildmoor.Managers;
using Raylib_cs;

namespace Brindlewick.Desktop.Input;

/// <summary>
/// Feeds the window's input to the runtime as one ordered list of events: the left mouse button is the
/// finger (bottom-left pixel space, each press and release where its own event was); the keys of the player's
/// bindings (by default WASD and arrows, Enter and Space, Escape, F11) and a gamepad's left stick, d-pad and south
/// button drive the joystick, move the focus ring, confirm, go back (the game closes what is open, else quits) and
/// toggle full screen; Tab and Shift+Tab step the focus ring.
/// </summary>
internal sealed class WindowInput : IDisposable
{
    private const float StickDeadZone = 0.2f;
    private X11PointerEvents? _pointer;
    private int _pointerTries;
    private readonly List<PointerEdge> _edges = new();
    private readonly List<InputKey> _keyEvents = new();
    private readonly KeyMap _map = new();
    private Vector2 _tapped;
    private bool _back, _fullScreen;

    /// <summary>The key table in use (the live game's bindings, else the defaults).</summary>
    internal KeyMap Map => _map;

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
        if (_map.IsDown(KeyAction.Right)) keys.X += 1f;
        if (_map.IsDown(KeyAction.Left)) keys.X -= 1f;
        if (_map.IsDown(KeyAction.Up)) keys.Y += 1f;
        if (_map.IsDown(KeyAction.Down)) keys.Y -= 1f;
        // A key tapped inside one frame holds the stick for this frame, so its release is seen next frame.
        bool keyHeld = AnyStickKey() || _tapped != Vector2.Zero;
        if (keys == Vector2.Zero) keys = _tapped;
        var stick = Vector2.Zero;
        if (Raylib.IsGamepadAvailable(0))
        {
            // Gamepad y points down; the joystick's points up.
            stick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            if (stick.Length() < StickDeadZone) stick = Vector2.Zero;
            ReadPad();
        }
        // While the focus ring takes the direction keys they move it, not the joystick.
        if (keyHeld && rt.FindModule<EventSystem>()?.Focus.TakesDirections == true) { keyHeld = false; keys = Vector2.Zero; }
        bool held = keyHeld || stick != Vector2.Zero;
        rt.Input.SetStick(keyHeld ? keys : stick, held);
        foreach (var k in _keyEvents) rt.Input.Key(k);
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
        var access = AccessSettings.Current;
        _map.Follow(access?.Keys);
        _back = _fullScreen = false;
        _keyEvents.Clear();
        _tapped = Vector2.Zero;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            var key = (KeyboardKey)k;
            // The controls screen waits for a key: it is offered there and does nothing else; Escape stops the wait.
            if (access?.Listening != null)
            {
                if (key == KeyboardKey.Escape) access.Listen(null);
                else access.OfferKey(KeyMap.NameOf(key));
                _map.Follow(access.Keys);
                continue;
            }
            if (key == KeyboardKey.Tab)
            {
                bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
                _keyEvents.Add(shift ? InputKey.Previous : InputKey.Next);
                continue;
            }
            switch (_map.ActionOf(key))
            {
                case KeyAction.FullScreen: _fullScreen = true; break;
                case KeyAction.Back: _back = true; break;
                case KeyAction.Confirm: _keyEvents.Add(InputKey.Confirm); break;
                case KeyAction.Up or KeyAction.Down or KeyAction.Left or KeyAction.Right:
                    var action = _map.ActionOf(key)!.Value;
                    _keyEvents.Add(FocusKey(action));
                    if (!Raylib.IsKeyDown(key)) _tapped += StickDirection(action);
                    break;
            }
        }
    }

    // The pad's south button confirms, east goes back, the d-pad moves the focus ring.
    private void ReadPad()
    {
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)) _keyEvents.Add(InputKey.Confirm);
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight)) _back = true;
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp)) _keyEvents.Add(InputKey.Up);
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown)) _keyEvents.Add(InputKey.Down);
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft)) _keyEvents.Add(InputKey.Left);
        if (Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight)) _keyEvents.Add(InputKey.Right);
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

    private static InputKey FocusKey(KeyAction a) => a switch
    {
        KeyAction.Up => InputKey.Up,
        KeyAction.Down => InputKey.Down,
        KeyAction.Left => InputKey.Left,
        _ => InputKey.Right,
    };

    private static Vector2 StickDirection(KeyAction a) => a switch
    {
        KeyAction.Right => new Vector2(1f, 0f),
        KeyAction.Left => new Vector2(-1f, 0f),
        KeyAction.Up => new Vector2(0f, 1f),
        KeyAction.Down => new Vector2(0f, -1f),
        _ => Vector2.Zero,
    };

    private bool AnyStickKey() =>
        _map.IsDown(KeyAction.Up) || _map.IsDown(KeyAction.Down) || _map.IsDown(KeyAction.Left) || _map.IsDown(KeyAction.Right);
}
