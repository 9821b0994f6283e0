using System.Runtime.InteropServices;

namespace Brindlewick.Desktop.Input;

/// <summary>
/// Every left-button press and release the X server delivers, in order, read from XInput2 raw events on
/// a connection of our own. The window library only keeps the button's state at each frame, so a press
/// and release between two frames (a tap-to-click, a synthetic click) would otherwise never be seen.
/// Raw events may be selected by any number of clients, so this leaves the window's own events alone.
/// </summary>
internal sealed unsafe partial class X11ButtonEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15, XIRawButtonRelease = 16;
    private const int XIAllDevices = 0;
    private const int LeftButton = 1;

    private nint _display;
    private readonly int _opcode;

    private X11ButtonEvents(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>The reader, or null without an X display with XInput 2.2 (Wayland, no libXi): the window falls back to per-frame state.</summary>
    public static X11ButtonEvents? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        nint display;
        try { display = XOpenDisplay(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (display == 0) return null;
        try
        {
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0) { XCloseDisplay(display); return null; }
            int major = 2, minor = 2;
            if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2) { XCloseDisplay(display); return null; }
            byte* bits = stackalloc byte[4];
            bits[0] = bits[1] = bits[2] = bits[3] = 0;
            bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var mask = new XIEventMask { DeviceId = XIAllDevices, MaskLength = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            XCloseDisplay(display);
            return null;
        }
    }

    /// <summary>Appends every left-button edge since the last call: true for a press, false for a release.</summary>
    public void Drain(List<bool> edges)
    {
        if (_display == 0) return;
        // XEvent is a union of 24 longs; the layouts below are those of 64-bit Linux.
        byte* ev = stackalloc byte[192];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != _opcode) continue;
            if (XGetEventData(_display, ev) == 0) continue;
            try
            {
                int type = *(int*)(ev + 36);
                byte* raw = *(byte**)(ev + 48);
                int device = *(int*)(raw + 48), source = *(int*)(raw + 52), button = *(int*)(raw + 56);
                // A click reaches us once from its physical device and once through the master pointer: keep the first.
                if (device == source && button == LeftButton && type is XIRawButtonPress or XIRawButtonRelease)
                    edges.Add(type == XIRawButtonPress);
            }
            finally { XFreeEventData(_display, ev); }
        }
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6")] private static partial nint XOpenDisplay(nint name);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XPending(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(nint display, byte* ev);
    [LibraryImport("libX11.so.6")] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport("libX11.so.6")] private static partial int XGetEventData(nint display, byte* cookie);
    [LibraryImport("libX11.so.6")] private static partial void XFreeEventData(nint display, byte* cookie);
    [LibraryImport("libXi.so.6")] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")] private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
