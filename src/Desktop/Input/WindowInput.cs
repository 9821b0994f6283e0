using System.Numerics;
using Brindlewick.Desktop.Window;
using Brindlewick.Engine;
using Raylib_cs;

namespace Brindlewick.Desktop.Input;

/// <summary>
/// Feeds the window's input to the runtime: the left mouse button is the finger (bottom-left pixel space),
/// WASD, arrows and a gamepad's left stick are the joystick; Escape quits; F11 toggles full screen.
/// </summary>
internal sealed class WindowInput
{
    private const float StickDeadZone = 0.2f;
    private Vector2 _lastPointer = new(float.NaN);

    /// <summary>Reads this frame's window input into <paramref name="rt"/>'s input queue; the pointer maps through <paramref name="field"/>.</summary>
    public void Poll(Runtime rt, Playfield field)
    {
        var mouse = Raylib.GetMousePosition();
        // Screen pixels of the runtime, origin bottom-left; a drag that leaves the playfield holds at its edge.
        var p = field.ToScreen(mouse.X, mouse.Y);
        p = new Vector2(p.X * rt.ScreenWidth / field.Width, p.Y * rt.ScreenHeight / field.Height);
        bool down = !float.IsNaN(_lastPointer.X);
        // A press on the bars beside the playfield touches nothing.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && field.Contains(mouse.X, mouse.Y)) { rt.Input.Press(p); _lastPointer = p; down = true; }
        else if (down && Raylib.IsMouseButtonDown(MouseButton.Left) && p != _lastPointer) { rt.Input.Move(p); _lastPointer = p; }
        if (down && (Raylib.IsMouseButtonReleased(MouseButton.Left) || !Raylib.IsMouseButtonDown(MouseButton.Left)))
        {
            rt.Input.Release(p);
            _lastPointer = new Vector2(float.NaN);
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
    }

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
