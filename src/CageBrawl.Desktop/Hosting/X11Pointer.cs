using System.Runtime.InteropServices;
using CageBrawl.Desktop.Controls;
using CageBrawl.Engine.Diagnostics;

namespace CageBrawl.Desktop.Hosting;

/// Every press and release of the left mouse button on an X display, from a connection of our
/// own. raylib's library keeps its windowing library's callbacks to itself and sees the button
/// once a frame, so a click quicker than a frame never reaches it as a press; the X input
/// extension's raw button events (selected on the root window, so that the window's own events
/// still go to raylib) come one by one. They carry no window, so a press counts only while our
/// window has the focus and the pointer. Windows and macOS, and an X server without the
/// extension, keep raylib's once-a-frame view.
public sealed unsafe class X11Pointer : IPointerEvents, IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15, RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;
    // An event is 24 C longs; the offsets below are those of a 64-bit build.
    private const int EventSize = 24 * 8;
    private const int CookieExtension = 32, CookieType = 36, CookieData = 48, RawDetail = 56;

    private nint display;
    private readonly int opcode;
    private readonly delegate* unmanaged<nint, int> pending;
    private readonly delegate* unmanaged<nint, byte*, int> nextEvent;
    private readonly delegate* unmanaged<nint, byte*, int> getEventData;
    private readonly delegate* unmanaged<nint, byte*, void> freeEventData;
    private readonly delegate* unmanaged<nint, int> closeDisplay;

    private X11Pointer(nint display, int opcode, nint pending, nint nextEvent, nint getEventData, nint freeEventData, nint closeDisplay)
    {
        this.display = display;
        this.opcode = opcode;
        this.pending = (delegate* unmanaged<nint, int>)pending;
        this.nextEvent = (delegate* unmanaged<nint, byte*, int>)nextEvent;
        this.getEventData = (delegate* unmanaged<nint, byte*, int>)getEventData;
        this.freeEventData = (delegate* unmanaged<nint, byte*, void>)freeEventData;
        this.closeDisplay = (delegate* unmanaged<nint, int>)closeDisplay;
    }

    /// Connects to the window's X display; null, with one line saying why, where clicks are read
    /// raylib's way (not Linux, no X display, no input extension 2.1 or later).
    public static X11Pointer? TryOpen(DebugLog log)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var why = Open(out var pointer);
        log.Info(why is null ? "Clicks are read one by one from the X display"
            : $"Clicks are read once a frame: {why}, so a click quicker than a frame may be missed");
        return pointer;
    }

    private static string? Open(out X11Pointer? pointer)
    {
        pointer = null;
        if (IntPtr.Size != 8) return "the X input events are read on 64-bit builds only";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return "the window is not on an X display";
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11)) return "the X library (libX11.so.6) is not there";
        if (!NativeLibrary.TryLoad("libXi.so.6", out var xi)) return "the X input library (libXi.so.6) is not there";
        if (!TryGet(x11, "XOpenDisplay", out var openDisplay) || !TryGet(x11, "XCloseDisplay", out var closeDisplay) ||
            !TryGet(x11, "XQueryExtension", out var queryExtension) || !TryGet(x11, "XDefaultRootWindow", out var rootWindow) ||
            !TryGet(x11, "XPending", out var pending) || !TryGet(x11, "XNextEvent", out var nextEvent) ||
            !TryGet(x11, "XGetEventData", out var getEventData) || !TryGet(x11, "XFreeEventData", out var freeEventData) ||
            !TryGet(x11, "XFlush", out var flush) ||
            !TryGet(xi, "XIQueryVersion", out var queryVersion) || !TryGet(xi, "XISelectEvents", out var selectEvents))
            return "the X libraries lack the calls for input events";

        nint connection = ((delegate* unmanaged<nint, nint>)openDisplay)(0);
        if (connection == 0) return "the X display did not take a second connection";
        var name = Marshal.StringToCoTaskMemUTF8("XInputExtension");
        int opcode = 0, firstEvent = 0, firstError = 0;
        bool present;
        try
        {
            present = ((delegate* unmanaged<nint, nint, int*, int*, int*, int>)queryExtension)(connection, name, &opcode, &firstEvent, &firstError) != 0;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
        }
        // Before 2.1 the raw events of a click on a window went only to that window's client.
        int major = 2, minor = 2;
        if (!present || ((delegate* unmanaged<nint, int*, int*, int>)queryVersion)(connection, &major, &minor) != 0 || major < 2 ||
            (major == 2 && minor < 1))
        {
            ((delegate* unmanaged<nint, int>)closeDisplay)(connection);
            return "the X display has no input extension 2.1";
        }

        byte* bits = stackalloc byte[4];
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        // The extension's event mask: device, mask length, mask.
        byte* mask = stackalloc byte[16];
        *(int*)mask = AllMasterDevices;
        *(int*)(mask + 4) = 4;
        *(byte**)(mask + 8) = bits;
        nuint root = ((delegate* unmanaged<nint, nuint>)rootWindow)(connection);
        if (((delegate* unmanaged<nint, nuint, byte*, int, int>)selectEvents)(connection, root, mask, 1) != 0)
        {
            ((delegate* unmanaged<nint, int>)closeDisplay)(connection);
            return "the X display refused the button events";
        }
        ((delegate* unmanaged<nint, int>)flush)(connection);
        pointer = new X11Pointer(connection, opcode, pending, nextEvent, getEventData, freeEventData, closeDisplay);
        return null;
    }

    public void Read(ButtonEdges left, bool ours)
    {
        if (display == 0) return;
        byte* e = stackalloc byte[EventSize];
        while (pending(display) > 0)
        {
            nextEvent(display, e);
            if (*(int*)e != GenericEvent || *(int*)(e + CookieExtension) != opcode) continue;
            if (getEventData(display, e) == 0) continue;
            int type = *(int*)(e + CookieType);
            byte* data = *(byte**)(e + CookieData);
            if (data is not null && *(int*)(data + RawDetail) == LeftButton)
            {
                if (type == RawButtonPress) left.Press(ours);
                else if (type == RawButtonRelease) left.Release();
            }
            freeEventData(display, e);
        }
    }

    public void Dispose()
    {
        if (display == 0) return;
        closeDisplay(display);
        display = 0;
    }

    private static bool TryGet(nint library, string name, out nint export) => NativeLibrary.TryGetExport(library, name, out export);
}
