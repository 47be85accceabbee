using Raylib_cs;
using System.Runtime.InteropServices;

namespace Cleargrid.Desktop;

/// <summary>
/// The keyboard's presses and releases as the X server sends them, in order, kept as
/// <see cref="KeyChords"/>: which modifier each press of Enter, Tab or a Ctrl letter went down
/// with. Only the modifier keys and those keys are looked at. <see cref="TryOpen"/> gives null where there is
/// no X server or no input extension; the keys then read the modifiers as the frame finds them.
/// </summary>
internal sealed unsafe class XRawKeys : XRawEvents
{
    const int XIRawKeyPress = 13, XIRawKeyRelease = 14, XIKeyRepeat = 1 << 16;

    [DllImport(X11)] static extern byte XKeysymToKeycode(IntPtr display, nuint keysym);
    [DllImport(X11)] static extern int XQueryKeymap(IntPtr display, byte* keys);

    // X keysyms of the keys we follow, and the window library's names for them.
    static readonly (nuint keysym, KeyboardKey key)[] Followed =
    [
        (0xffe1, KeyboardKey.LeftShift), (0xffe2, KeyboardKey.RightShift),
        (0xffe9, KeyboardKey.LeftAlt), (0xffea, KeyboardKey.RightAlt),
        (0xffe3, KeyboardKey.LeftControl), (0xffe4, KeyboardKey.RightControl),
        (0xff0d, KeyboardKey.Enter), (0xff8d, KeyboardKey.KpEnter), (0xff09, KeyboardKey.Tab),
        // Ctrl's letters, by the keys that type them here (where a layout moves them, a press the
        // window reports under another name finds no record and reads the modifiers of its frame).
        (0x73, KeyboardKey.S), (0x61, KeyboardKey.A), (0x63, KeyboardKey.C), (0x78, KeyboardKey.X), (0x76, KeyboardKey.V),
    ];

    // By X keycode (0–255): the followed key it is, or Null.
    readonly KeyboardKey[] byKeycode = new KeyboardKey[256];

    public KeyChords Chords { get; } = new();

    XRawKeys(IntPtr display, int opcode) : base(display, opcode)
    {
        foreach (var (keysym, key) in Followed)
        {
            byte code = XKeysymToKeycode(display, keysym);
            if (code != 0) byKeycode[code] = key;
        }
        // A modifier held since before we listened: the keyboard as it stands now (asked after
        // selecting the events, so a change since comes after it in the queue).
        byte* down = stackalloc byte[32];
        XQueryKeymap(display, down);
        for (int code = 0; code < 256; code++)
            if ((down[code >> 3] & (1 << (code & 7))) != 0 && byKeycode[code] != KeyboardKey.Null) Chords.Down(byKeycode[code]);
        Chords.ForgetPresses();
    }

    public static XRawKeys? TryOpen()
    {
        var d = Open([XIRawKeyPress, XIRawKeyRelease], out int op);
        return d == IntPtr.Zero ? null : new XRawKeys(d, op);
    }

    /// <summary>Takes the keyboard's events that came since the last call into <see cref="Chords"/>.</summary>
    public void Drain() => Pump();

    protected override void OnRaw(int type, int detail, int flags)
    {
        if ((uint)detail >= 256 || byKeycode[detail] == KeyboardKey.Null) return;
        if (type == XIRawKeyPress && (flags & XIKeyRepeat) == 0) Chords.Down(byKeycode[detail]);
        else if (type == XIRawKeyRelease) Chords.Up(byKeycode[detail]);
    }
}
