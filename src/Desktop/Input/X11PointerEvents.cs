using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brindlewick.Desktop.Input;

/// <summary>
/// Every left-button press and release and every pointer move over the game's window, in order and each at
/// the position its own event carried, read from XInput2 on a connection of our own. The window library
/// keeps only the pointer's state at each frame, so a click inside one frame, or a jump and a click inside
/// one frame, would otherwise be lost or land where the pointer was before.
/// XInput2 hands the window's pointer events to us instead of to the window library, whose mouse state
/// then stands still; the window's keys, focus and size still go to it.
/// </summary>
internal sealed unsafe partial class X11PointerEvents : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIButtonPress = 4, XIButtonRelease = 5, XIMotion = 6;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1;

    private nint _display;
    private readonly int _opcode;
    [ThreadStatic] private static int _selectError;

    private X11PointerEvents(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>
    /// The reader for this process's window, or null without an X display with XInput 2.2 or without a window
    /// of ours on it (Wayland, no libXi): the window then falls back to its library's per-frame state.
    /// </summary>
    public static X11PointerEvents? TryOpen()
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
            nuint window = FindOwnWindow(display);
            if (window == 0 || !Select(display, window)) { XCloseDisplay(display); return null; }
            return new X11PointerEvents(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            XCloseDisplay(display);
            return null;
        }
    }

    // Another client may hold the window's button presses already; Xlib's default answer to that error ends the process.
    private static bool Select(nint display, nuint window)
    {
        byte* bits = stackalloc byte[4];
        bits[0] = bits[1] = bits[2] = bits[3] = 0;
        bits[XIButtonPress >> 3] |= (byte)(1 << (XIButtonPress & 7));
        bits[XIButtonRelease >> 3] |= (byte)(1 << (XIButtonRelease & 7));
        bits[XIMotion >> 3] |= (byte)(1 << (XIMotion & 7));
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
        _selectError = 0;
        var previous = XSetErrorHandler(&OnError);
        try
        {
            XISelectEvents(display, window, &mask, 1);
            XSync(display, 0);
        }
        finally { XSetErrorHandler(previous); }
        return _selectError == 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint error)
    {
        _selectError = 1;
        return 0;
    }

    // The window library marks its window with our process id.
    private static nuint FindOwnWindow(nint display)
    {
        nuint pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        var stack = new Stack<nuint>();
        stack.Push(XDefaultRootWindow(display));
        int pid = Environment.ProcessId;
        while (stack.Count > 0)
        {
            nuint w = stack.Pop();
            if (PidOf(display, w, pidAtom) == pid) return w;
            if (XQueryTree(display, w, out _, out _, out nuint* children, out uint count) == 0) continue;
            for (uint i = 0; i < count; i++) stack.Push(children[i]);
            if (children != null) XFree(children);
        }
        return 0;
    }

    private static long PidOf(nint display, nuint window, nuint pidAtom)
    {
        const nuint Cardinal = 6;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, Cardinal, out _, out int format, out nuint items, out _, out byte* data) != 0) return -1;
        try { return format == 32 && items == 1 && data != null ? *(long*)data : -1; }
        finally { if (data != null) XFree(data); }
    }

    /// <summary>Appends every pointer event since the last call, in order; moves in a row become their last one.</summary>
    public void Drain(List<PointerEdge> events)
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
                byte* d = *(byte**)(ev + 48);
                int button = *(int*)(d + 56);
                float x = (float)*(double*)(d + 104), y = (float)*(double*)(d + 112);
                if (type == XIMotion)
                {
                    if (events.Count > 0 && events[^1].Kind == PointerEdgeKind.Move) events[^1] = new PointerEdge(PointerEdgeKind.Move, x, y);
                    else events.Add(new PointerEdge(PointerEdgeKind.Move, x, y));
                }
                else if (button == LeftButton && type is XIButtonPress or XIButtonRelease)
                    events.Add(new PointerEdge(type == XIButtonPress ? PointerEdgeKind.Press : PointerEdgeKind.Release, x, y));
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
    [LibraryImport("libX11.so.6")] private static partial int XSync(nint display, int discard);
    [LibraryImport("libX11.so.6")] private static partial int XPending(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XNextEvent(nint display, byte* ev);
    [LibraryImport("libX11.so.6")] private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XFree(void* data);
    [LibraryImport("libX11.so.6")]
    private static partial delegate* unmanaged[Cdecl]<nint, nint, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nuint* children, out uint count);
    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(nint display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out byte* data);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport("libX11.so.6")] private static partial int XGetEventData(nint display, byte* cookie);
    [LibraryImport("libX11.so.6")] private static partial void XFreeEventData(nint display, byte* cookie);
    [LibraryImport("libXi.so.6")] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport("libXi.so.6")] private static partial int XISelectEvents(nint display, nuint window, XIEventMask* masks, int count);
}
