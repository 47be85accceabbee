using Raylib_cs;
using System.Runtime.InteropServices;

namespace Cleargrid.Desktop;

/// <summary>
/// Lets the game loop sleep while its screen is still, inside the window library's own wait for
/// input (raylib's event waiting), and wakes that wait when something other than input is due:
/// a timer the game knows of, a stop signal, an error on another thread. The wait ends on any X
/// event of our window, so waking is a message of no meaning sent to our window through an X
/// connection of our own (the window library gives no other way in from another thread). The
/// same connection hears when part of the window is uncovered and must be drawn again (Expose),
/// so a still screen need not be repainted blindly. Only on X11; <see cref="TryOpen"/> gives null
/// elsewhere, and the loop then sleeps out each undrawn frame at the frame rate as before.
/// </summary>
internal sealed unsafe class WindowWake : IDisposable
{
    const string X11 = "libX11.so.6";
    const int ClientMessage = 33, Expose = 12, ExposureMask = 1 << 15, XA_CARDINAL = 6, Success = 0;

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)] static extern int XQueryTree(IntPtr display, IntPtr w, out IntPtr root, out IntPtr parent, out IntPtr* children, out uint count);
    [DllImport(X11)]
    static extern int XGetWindowProperty(IntPtr display, IntPtr w, IntPtr property, long offset, long length, int delete,
        IntPtr type, out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out byte* data);
    [DllImport(X11)] static extern int XFree(void* data);
    [DllImport(X11)] static extern int XSelectInput(IntPtr display, IntPtr w, long mask);
    [DllImport(X11)] static extern int XSendEvent(IntPtr display, IntPtr w, int propagate, long mask, byte* ev);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] static extern int XFlush(IntPtr display);

    // Offsets in a 64-bit XClientMessageEvent (an XEvent is 192 bytes).
    const int EvWindow = 32, EvMessageType = 40, EvFormat = 48;

    readonly IntPtr display, window, wakeAtom;
    // Xlib is not thread-safe unless set up so before anything else: every use of our connection
    // (the timer's and the signals' threads wake, the game's thread reads) takes this lock.
    readonly Lock gate = new();
    readonly Timer timer;
    bool disposed;

    WindowWake(IntPtr display, IntPtr window)
    {
        this.display = display;
        this.window = window;
        wakeAtom = XInternAtom(display, "CLEARGRID_WAKE", 0);
        XSelectInput(display, window, ExposureMask);
        XFlush(display);
        timer = new Timer(_ => Wake());
    }

    /// <summary>Our window on our own X connection; null when there is no X11 or the window is not found.</summary>
    public static WindowWake? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            var w = FindByPid(d, XDefaultRootWindow(d), XInternAtom(d, "_NET_WM_PID", 1), Environment.ProcessId, depth: 0);
            if (w == IntPtr.Zero)
            {
                XCloseDisplay(d);
                return null;
            }
            return new WindowWake(d, w);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // The window library marks its window with our process id; a window manager puts a frame or
    // two around it, so the search goes a few levels down.
    static IntPtr FindByPid(IntPtr d, IntPtr w, IntPtr pidAtom, int pid, int depth)
    {
        if (pidAtom == IntPtr.Zero) return IntPtr.Zero;
        if (depth > 0 && PidOf(d, w, pidAtom) == pid) return w;
        if (depth >= 3 || XQueryTree(d, w, out _, out _, out var children, out uint count) == 0) return IntPtr.Zero;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                var found = FindByPid(d, children[i], pidAtom, pid, depth + 1);
                if (found != IntPtr.Zero) return found;
            }
            return IntPtr.Zero;
        }
        finally { if (children != null) XFree(children); }
    }

    static long PidOf(IntPtr d, IntPtr w, IntPtr pidAtom)
    {
        if (XGetWindowProperty(d, w, pidAtom, 0, 1, 0, XA_CARDINAL, out _, out int format, out ulong items, out _, out byte* data) != Success)
            return -1;
        try { return format == 32 && items == 1 && data != null ? *(long*)data : -1; }
        finally { if (data != null) XFree(data); }
    }

    /// <summary>
    /// Waits inside the window library's input poll until an input event, a <see cref="Wake"/>, or
    /// <paramref name="seconds"/> (none when infinite). What arrived is read as a frame's poll reads it.
    /// </summary>
    public void Sleep(double seconds)
    {
        if (double.IsFinite(seconds))
            timer.Change(TimeSpan.FromMilliseconds(Math.Ceiling(Math.Min(seconds, 86_400) * 1000)), Timeout.InfiniteTimeSpan);
        Raylib.EnableEventWaiting();
        Raylib.PollInputEvents();
        Raylib.DisableEventWaiting();
        timer.Change(Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
    }

    /// <summary>Ends a <see cref="Sleep"/> under way, or the next one at once; safe from any thread.</summary>
    public void Wake()
    {
        byte* ev = stackalloc byte[192];
        new Span<byte>(ev, 192).Clear();
        *(int*)ev = ClientMessage;
        *(IntPtr*)(ev + EvWindow) = window;
        *(IntPtr*)(ev + EvMessageType) = wakeAtom;
        *(int*)(ev + EvFormat) = 32;
        lock (gate)
        {
            if (disposed) return;
            // No mask: the event goes to the client that made the window, the window library.
            XSendEvent(display, window, 0, 0, ev);
            XFlush(display);
        }
    }

    /// <summary>Whether part of the window was uncovered since the last call (it must be drawn again).</summary>
    public bool TakeExposed()
    {
        bool exposed = false;
        byte* ev = stackalloc byte[192];
        lock (gate)
        {
            if (disposed) return false;
            while (XPending(display) > 0)
            {
                XNextEvent(display, ev);
                exposed |= *(int*)ev == Expose;
            }
        }
        return exposed;
    }

    public void Dispose()
    {
        timer.Dispose();
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            XCloseDisplay(display);
        }
    }
}
