using System.Runtime.InteropServices;
using System.Text;

namespace Cleargrid.Tests.Desktop;

/// <summary>
/// Drops files on an X11 window the way a file manager does, by the drag-and-drop protocol the
/// desktop's toolkits speak (XDND): our own little window owns the drag's selection, tells the
/// target the drag entered and where it is, drops, and hands over the file list as a
/// <c>text/uri-list</c> when the target asks for it. xdotool moves pointers and types keys but
/// carries no files, so a drop in a real-window test is made here.
/// </summary>
internal static unsafe class XdndDrop
{
    const string X11 = "libX11.so.6";
    const int SelectionRequest = 30, SelectionNotify = 31, ClientMessage = 33, PropModeReplace = 0;

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern IntPtr XCreateSimpleWindow(IntPtr display, IntPtr parent, int x, int y, uint w, uint h, uint border, ulong borderColour, ulong background);
    [DllImport(X11)] static extern int XDestroyWindow(IntPtr display, IntPtr w);
    [DllImport(X11)] static extern IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)] static extern int XSetSelectionOwner(IntPtr display, IntPtr selection, IntPtr owner, IntPtr time);
    [DllImport(X11)] static extern int XSendEvent(IntPtr display, IntPtr w, int propagate, long mask, byte* ev);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(X11)] static extern int XChangeProperty(IntPtr display, IntPtr w, IntPtr property, IntPtr type, int format, int mode, byte* data, int count);
    [DllImport(X11)]
    static extern int XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int toX, out int toY, out IntPtr child);

    // Offsets in a 64-bit XEvent (192 bytes): a client message's window, type, format and data;
    // a selection request's requestor, selection, target, property and time.
    const int EventSize = 192, Window = 32, MessageType = 40, Format = 48, Data = 56;
    const int ReqRequestor = 40, ReqSelection = 48, ReqTarget = 56, ReqProperty = 64, ReqTime = 72;

    /// <summary>
    /// Drops <paramref name="paths"/> on <paramref name="target"/> at (x, y) in its own pixels and
    /// waits (up to <paramref name="timeout"/>) until it has taken the file list and said it is done;
    /// false when it never asked for the list.
    /// </summary>
    public static bool Drop(long target, IReadOnlyList<string> paths, int x, int y, TimeSpan timeout)
    {
        var d = XOpenDisplay(IntPtr.Zero);
        if (d == IntPtr.Zero) throw new InvalidOperationException("no X display to drop on");
        try
        {
            var root = XDefaultRootWindow(d);
            var source = XCreateSimpleWindow(d, root, 0, 0, 1, 1, 0, 0, 0);
            var window = (IntPtr)target;
            IntPtr Atom(string name) => XInternAtom(d, name, 0);
            var selection = Atom("XdndSelection");
            var uriList = Atom("text/uri-list");
            XSetSelectionOwner(d, selection, source, IntPtr.Zero);
            XTranslateCoordinates(d, window, root, x, y, out int rx, out int ry, out _);

            Send(d, window, Atom("XdndEnter"), (long)source, 5L << 24, (long)uriList, 0, 0);
            Send(d, window, Atom("XdndPosition"), (long)source, 0, ((long)rx << 16) | (uint)ry, 0, (long)Atom("XdndActionCopy"));
            Send(d, window, Atom("XdndDrop"), (long)source, 0, 0, 0, 0);

            var list = Encoding.UTF8.GetBytes(string.Concat(paths.Select(p => new Uri(p).AbsoluteUri + "\r\n")));
            var finished = Atom("XdndFinished");
            bool handed = false;
            var ev = stackalloc byte[EventSize];
            var reply = stackalloc byte[EventSize];
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (waited.Elapsed < timeout)
            {
                if (XPending(d) == 0)
                {
                    Thread.Sleep(10);
                    continue;
                }
                XNextEvent(d, ev);
                int type = *(int*)ev;
                if (type == SelectionRequest && *(IntPtr*)(ev + ReqSelection) == selection)
                {
                    var requestor = *(IntPtr*)(ev + ReqRequestor);
                    var property = *(IntPtr*)(ev + ReqProperty);
                    var wanted = *(IntPtr*)(ev + ReqTarget);
                    fixed (byte* bytes = list) XChangeProperty(d, requestor, property, uriList, 8, PropModeReplace, bytes, list.Length);
                    new Span<byte>(reply, EventSize).Clear();
                    *(int*)reply = SelectionNotify;
                    *(IntPtr*)(reply + 32) = requestor;
                    *(IntPtr*)(reply + 40) = selection;
                    *(IntPtr*)(reply + 48) = wanted;
                    *(IntPtr*)(reply + 56) = property;
                    *(IntPtr*)(reply + 64) = *(IntPtr*)(ev + ReqTime);
                    XSendEvent(d, requestor, 0, 0, reply);
                    XFlush(d);
                    handed = true;
                }
                else if (type == ClientMessage && *(IntPtr*)(ev + MessageType) == finished) break;
            }
            XDestroyWindow(d, source);
            XFlush(d);
            return handed;
        }
        finally { XCloseDisplay(d); }
    }

    static void Send(IntPtr d, IntPtr to, IntPtr type, long l0, long l1, long l2, long l3, long l4)
    {
        var ev = stackalloc byte[EventSize];
        new Span<byte>(ev, EventSize).Clear();
        *(int*)ev = ClientMessage;
        *(IntPtr*)(ev + Window) = to;
        *(IntPtr*)(ev + MessageType) = type;
        *(int*)(ev + Format) = 32;
        var data = (long*)(ev + Data);
        data[0] = l0; data[1] = l1; data[2] = l2; data[3] = l3; data[4] = l4;
        XSendEvent(d, to, 0, 0, ev);
        XFlush(d);
    }
}
