using System.Runtime.InteropServices;

namespace Spinslice.Desktop.Host;

/// <summary>
/// The pointer's primary button (and the first finger) straight from the X server's raw input
/// events, through a connection of our own. raylib keeps only the button's state at each poll,
/// so a press and release that reach it in the same poll (a touchpad tap, a synthetic click)
/// leave no trace there; the raw events keep every press and release in order. Raw events are
/// not tied to a window, so a press counts only while the pointer is over ours. Where there is
/// no X server with the input extension (Wayland without X, Windows, macOS) this is unavailable
/// and raylib's state is used.
/// </summary>
internal sealed unsafe class X11PointerTaps : IDisposable
{
    const int GenericEvent = 35;
    const int XI_RawButtonPress = 15, XI_RawButtonRelease = 16, XI_RawTouchBegin = 22, XI_RawTouchEnd = 24;
    const int XIAllMasterDevices = 1;
    const int DetailOffset = 56, EvTypeOffset = 36, ExtensionOffset = 32;

    IntPtr display;
    readonly int opcode;
    readonly byte* ev = (byte*)NativeMemory.AllocZeroed(256);

    /// <summary>Button changes since the last drain, in order: true for a press.</summary>
    readonly bool[] changes = new bool[64];
    int changeCount;

    X11PointerTaps(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A listener on the display the window is on, or null where there is none.</summary>
    public static X11PointerTaps? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            int major = 2, minor = 2;
            if (XQueryExtension(d, "XInputExtension", out int op, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0)
            {
                XCloseDisplay(d);
                return null;
            }
            byte* bits = stackalloc byte[4];
            foreach (int e in new[] { XI_RawButtonPress, XI_RawButtonRelease, XI_RawTouchBegin, XI_RawTouchEnd })
                bits[e >> 3] |= (byte)(1 << (e & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
            XFlush(d);
            return new X11PointerTaps(d, op);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads every raw event that has arrived; the button changes wait in order for <see cref="Changes"/>.</summary>
    public void Drain()
    {
        changeCount = 0;
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + ExtensionOffset) != opcode) continue;
            int type = *(int*)(ev + EvTypeOffset);
            bool press = type is XI_RawButtonPress or XI_RawTouchBegin;
            if (!press && type is not (XI_RawButtonRelease or XI_RawTouchEnd)) continue;
            if (type is XI_RawButtonPress or XI_RawButtonRelease)
            {
                if (XGetEventData(display, ev) == 0) continue;
                var data = *(byte**)(ev + 48);
                int button = *(int*)(data + DetailOffset);
                XFreeEventData(display, ev);
                // Only the primary button; wheel steps arrive as buttons 4 to 7.
                if (button != 1) continue;
            }
            if (changeCount < changes.Length) changes[changeCount++] = press;
        }
    }

    public ReadOnlySpan<bool> Changes => changes.AsSpan(0, changeCount);

    public void Dispose()
    {
        if (display != IntPtr.Zero) XCloseDisplay(display);
        display = IntPtr.Zero;
        NativeMemory.Free(ev);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, ulong window, XIEventMask* masks, int count);
}
