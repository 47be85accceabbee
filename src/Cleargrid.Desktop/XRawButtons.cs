namespace Cleargrid.Desktop;

/// <summary>
/// The left button's presses and releases as the X server sends them, in order. The window
/// library only keeps the button's state, read once a frame, so a click whose press and release
/// land between two frames (a touchpad tap) leaves no trace there; the server's raw input events
/// keep every one. <see cref="TryOpen"/> gives null where there is no such queue, and the mouse
/// falls back to the button's state.
/// </summary>
internal sealed class XRawButtons : XRawEvents
{
    const int XIRawButtonPress = 15, XIRawButtonRelease = 16;

    // The changes one drain found, oldest first (true a press); beyond its room they are dropped.
    readonly bool[] heard = new bool[16];
    int heardCount;

    XRawButtons(IntPtr display, int opcode) : base(display, opcode) { }

    public static XRawButtons? TryOpen()
    {
        var d = Open([XIRawButtonPress, XIRawButtonRelease], out int op);
        return d == IntPtr.Zero ? null : new XRawButtons(d, op);
    }

    /// <summary>
    /// Writes the left button's changes since the last call into <paramref name="into"/>, oldest
    /// first (true a press, false a release), and answers how many there were; changes beyond the
    /// span's room are dropped.
    /// </summary>
    public int Drain(Span<bool> into)
    {
        heardCount = 0;
        Pump();
        int n = Math.Min(heardCount, into.Length);
        heard.AsSpan(0, n).CopyTo(into);
        return n;
    }

    protected override void OnRaw(int type, int detail, int flags)
    {
        if ((type == XIRawButtonPress || type == XIRawButtonRelease) && detail == 1 && heardCount < heard.Length)
            heard[heardCount++] = type == XIRawButtonPress;
    }
}
