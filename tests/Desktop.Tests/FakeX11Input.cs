using System.Runtime.InteropServices;

namespace Brindlewick.Desktop.Tests;

/// <summary>Real pointer and key events on the test display through the X test extension.</summary>
internal sealed partial class FakeX11Input : IDisposable
{
    private readonly nint _display;

    public FakeX11Input()
    {
        _display = XOpenDisplay(0);
        if (_display == 0) throw new InvalidOperationException("Could not open the X display.");
    }

    public void MoveTo(int screenX, int screenY) { XTestFakeMotionEvent(_display, -1, screenX, screenY, 0); XFlush(_display); }
    public void Button(bool down) { XTestFakeButtonEvent(_display, 1, down ? 1 : 0, 0); XFlush(_display); }

    /// <summary>Presses or releases the key of an X keysym (e.g. 0x64 for 'd', 0xff1b for Escape).</summary>
    public void Key(uint keysym, bool down)
    {
        XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, keysym), down ? 1 : 0, 0);
        XFlush(_display);
    }

    /// <summary>Presses and lets go of a key with no frame between, then gives X a moment to deliver both.</summary>
    public void TapKey(uint keysym)
    {
        Key(keysym, true);
        Key(keysym, false);
        Thread.Sleep(10);
    }

    public void Dispose() => XCloseDisplay(_display);

    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libX11.so.6")] private static partial byte XKeysymToKeycode(nint display, nuint keysym);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, nuint delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, nuint delay);
    [LibraryImport("libXtst.so.6")] private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, nuint delay);
}
