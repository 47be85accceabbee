using Cleargrid.Engine.Input;
using Raylib_cs;

namespace Cleargrid.Desktop;

/// <summary>
/// Key presses from the window and the first gamepad. Keys come from raylib's queue of presses,
/// drained every frame: asking whether a key is pressed would miss a tap whose press and release
/// both land between two frames. The modifiers of a press are those held when it went down, as
/// the X server's own key events tell (<see cref="XRawKeys"/>); where there are none, those held
/// when the frame reads it. Raylib keeps no queue for a pad (it remembers only the last button),
/// so each button the game uses is asked for its press this frame; the stick is turned into
/// D-pad presses with a dead zone and a repeat.
/// </summary>
internal sealed class RaylibKeys : IKeySource, ITextSource, IDisposable
{
    const int Pad = 0;
    readonly StickRepeat stick = new();
    readonly XRawKeys? raw;
    // This frame's presses from raylib's queue, which holds at most a few.
    readonly int[] queued = new int[16];

    static readonly (GamepadButton button, HostKey key)[] padButtons =
    [
        (GamepadButton.LeftFaceUp, HostKey.PadUp),
        (GamepadButton.LeftFaceDown, HostKey.PadDown),
        (GamepadButton.LeftFaceLeft, HostKey.PadLeft),
        (GamepadButton.LeftFaceRight, HostKey.PadRight),
        (GamepadButton.RightFaceDown, HostKey.PadA),
        (GamepadButton.RightFaceRight, HostKey.PadB),
        (GamepadButton.MiddleRight, HostKey.PadStart),
        (GamepadButton.LeftTrigger1, HostKey.PadPrevious),
        (GamepadButton.RightTrigger1, HostKey.PadNext),
    ];

    /// <param name="raw">The X server's key events (opened ahead, on the start-up thread), or null; these keys own it.</param>
    public RaylibKeys(XRawKeys? raw)
    {
        this.raw = raw;
        // What the keyboard did before the window was there was never a press on it.
        raw?.Drain();
        raw?.Chords.ForgetPresses();
    }

    public void Poll(List<HostKey> into)
    {
        raw?.Drain();
        int n = 0;
        // The queue answers 0 once empty; presses beyond our room are still drained, and dropped.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            if (n < queued.Length) queued[n++] = k;
        Read(queued.AsSpan(0, n), raw?.Chords, n > 0 ? HeldNow() : KeyChords.Held.None, into);
        // A held Backspace or Delete goes on deleting, at the system's repeat rate; the queue
        // above holds first presses only. Arrows do not repeat: held in play they would race the cursor.
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) into.Add(HostKey.Backspace);
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Delete)) into.Add(HostKey.Delete);
        // The right button puts back a piece carried by clicks, as Esc does.
        if (Raylib.IsMouseButtonPressed(MouseButton.Right)) into.Add(HostKey.PointerBack);
        if (!Raylib.IsGamepadAvailable(Pad)) return;
        foreach (var (button, key) in padButtons)
            if (Raylib.IsGamepadButtonPressed(Pad, button)) into.Add(key);
        stick.Update(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY),
            Raylib.GetFrameTime(), into);
    }

    /// <summary>
    /// One poll's presses, in order, as the game's keys: each with the modifiers it went down
    /// with where <paramref name="chords"/> recorded them, else with <paramref name="heldNow"/>.
    /// F11 and Alt+Enter are the window's own: fullscreen, as the settings panel's switch.
    /// </summary>
    internal static void Read(ReadOnlySpan<int> presses, KeyChords? chords, KeyChords.Held heldNow, List<HostKey> into)
    {
        foreach (int k in presses)
        {
            var key = (KeyboardKey)k;
            var held = heldNow;
            if (KeyChords.IsChordKey(key) && chords != null && chords.TryTake(key, out var recorded)) held = recorded;
            if (DesktopWindow.IsFullscreenKey(key, (held & KeyChords.Held.Alt) != 0)) into.Add(HostKey.Fullscreen);
            else if (Map(key, held) is HostKey mapped) into.Add(mapped);
        }
        chords?.EndPoll();
    }

    static KeyChords.Held HeldNow() =>
        (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? KeyChords.Held.Shift : KeyChords.Held.None)
        | (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt) ? KeyChords.Held.Alt : KeyChords.Held.None)
        // Cmd stands for Ctrl on a Mac, as its editing keys expect.
        | (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)
           || (OperatingSystem.IsMacOS() && (Raylib.IsKeyDown(KeyboardKey.LeftSuper) || Raylib.IsKeyDown(KeyboardKey.RightSuper)))
            ? KeyChords.Held.Ctrl : KeyChords.Held.None);

    /// <summary>The characters typed since the last frame, in the keyboard layout's own reading.</summary>
    public void PollText(List<int> into)
    {
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed()) into.Add(c);
    }

    public void Dispose() => raw?.Dispose();

    internal static HostKey? Map(KeyboardKey k, KeyChords.Held held)
    {
        bool shift = (held & KeyChords.Held.Shift) != 0;
        if ((held & KeyChords.Held.Ctrl) != 0)
            return k switch
            {
                KeyboardKey.A => HostKey.SelectAll,
                KeyboardKey.C => HostKey.Copy,
                KeyboardKey.X => HostKey.Cut,
                KeyboardKey.V => HostKey.Paste,
                KeyboardKey.S => HostKey.Save,
                _ => Map(k, held & ~KeyChords.Held.Ctrl),
            };
        return k switch
        {
            KeyboardKey.Backspace => HostKey.Backspace,
            KeyboardKey.Delete => HostKey.Delete,
            KeyboardKey.Home => shift ? HostKey.SelectHome : HostKey.Home,
            KeyboardKey.End => shift ? HostKey.SelectEnd : HostKey.End,
            KeyboardKey.Left when shift => HostKey.SelectLeft,
            KeyboardKey.Right when shift => HostKey.SelectRight,
            _ => MapPlay(k, shift),
        };
    }

    static HostKey? MapPlay(KeyboardKey k, bool shift) => k switch
    {
        KeyboardKey.Escape => HostKey.Back,
        KeyboardKey.One or KeyboardKey.Kp1 => HostKey.Digit1,
        KeyboardKey.Two or KeyboardKey.Kp2 => HostKey.Digit2,
        KeyboardKey.Three or KeyboardKey.Kp3 => HostKey.Digit3,
        KeyboardKey.Four or KeyboardKey.Kp4 => HostKey.Digit4,
        KeyboardKey.Tab => shift ? HostKey.BackTab : HostKey.Tab,
        KeyboardKey.Up => HostKey.Up,
        KeyboardKey.Down => HostKey.Down,
        KeyboardKey.Left => HostKey.Left,
        KeyboardKey.Right => HostKey.Right,
        KeyboardKey.Enter or KeyboardKey.KpEnter => HostKey.Enter,
        KeyboardKey.Space => HostKey.Space,
        KeyboardKey.F2 => HostKey.Settings,
        KeyboardKey.P => HostKey.PlayDeal,
        _ => null,
    };
}
