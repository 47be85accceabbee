using System.Runtime.InteropServices;

namespace Cleargrid.Desktop;

/// <summary>
/// A connection of our own to the X server that hears its raw input events (the input
/// extension, libXi) in the order they happened, for every window: the window library reads the
/// same devices only as states, once a frame. Only on X11, and only where the input extension
/// answers; <see cref="Open"/> gives no connection anywhere else.
/// </summary>
internal abstract unsafe class XRawEvents : IDisposable
{
    protected const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    const int GenericEvent = 35, XIAllMasterDevices = 1;

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask { public int deviceid; public int mask_len; public byte* mask; }

    // Offsets in a 64-bit XGenericEventCookie and XIRawEvent.
    const int CookieExtension = 32, CookieEvType = 36, CookieData = 48, RawDetail = 56, RawFlags = 60;

    protected readonly IntPtr display;
    readonly int opcode;

    protected XRawEvents(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>
    /// A connection that hears the raw events of <paramref name="types"/> (XI event numbers below
    /// 32) from every device; <see cref="IntPtr.Zero"/> where there is no X server or no input extension.
    /// </summary>
    protected static IntPtr Open(ReadOnlySpan<int> types, out int opcode)
    {
        opcode = 0;
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return IntPtr.Zero;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return IntPtr.Zero;
            int major = 2, minor = 2;
            if (XQueryExtension(d, "XInputExtension", out opcode, out _, out _) == 0 || XIQueryVersion(d, ref major, ref minor) != 0 || major < 2)
            {
                XCloseDisplay(d);
                return IntPtr.Zero;
            }
            // Raw events are only offered on the root window; they come whichever window is under the pointer.
            byte* bits = stackalloc byte[4];
            foreach (int t in types) bits[t >> 3] |= (byte)(1 << (t & 7));
            var mask = new XIEventMask { deviceid = XIAllMasterDevices, mask_len = 4, mask = bits };
            XISelectEvents(d, XDefaultRootWindow(d), &mask, 1);
            XFlush(d);
            return d;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return IntPtr.Zero;
        }
    }

    /// <summary>Hands every raw event waiting to <see cref="OnRaw"/>, oldest first.</summary>
    protected void Pump()
    {
        byte* ev = stackalloc byte[192]; // an XEvent
        while (XPending(display) > 0)
        {
            XNextEvent(display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode) continue;
            if (XGetEventData(display, ev) == 0) continue;
            byte* raw = *(byte**)(ev + CookieData);
            if (raw != null) OnRaw(*(int*)(ev + CookieEvType), *(int*)(raw + RawDetail), *(int*)(raw + RawFlags));
            XFreeEventData(display, ev);
        }
    }

    /// <summary>One raw event: its XI type, its detail (a button's number, a key's keycode) and its flags.</summary>
    protected abstract void OnRaw(int type, int detail, int flags);

    public void Dispose() => XCloseDisplay(display);
}
