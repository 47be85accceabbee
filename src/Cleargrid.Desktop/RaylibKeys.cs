using Cleargrid.Engine.Input;
using Raylib_cs;

namespace Cleargrid.Desktop;

/// <summary>
/// Key presses from the window and the first gamepad. Keys come from raylib's queue of presses,
/// drained every frame: asking whether a key is pressed would miss a tap whose press and release
/// both land between two frames. Raylib keeps no such queue for a pad (it remembers only the
/// last button), so each button the game uses is asked for its press this frame; the stick is
/// turned into D-pad presses with a dead zone and a repeat.
/// </summary>
internal sealed class RaylibKeys : IKeySource
{
    const int Pad = 0;
    readonly StickRepeat stick = new();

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

    public void Poll(List<HostKey> into)
    {
        // The queue holds at most a few presses and answers 0 once empty.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            // F11 and Alt+Enter are the window's own: fullscreen, as the settings panel's switch.
            if (DesktopWindow.IsFullscreenKey(k)) into.Add(HostKey.Fullscreen);
            else if (Map((KeyboardKey)k, Shifted()) is HostKey key) into.Add(key);
        }
        // The right button puts back a piece carried by clicks, as Esc does.
        if (Raylib.IsMouseButtonPressed(MouseButton.Right)) into.Add(HostKey.PointerBack);
        if (!Raylib.IsGamepadAvailable(Pad)) return;
        foreach (var (button, key) in padButtons)
            if (Raylib.IsGamepadButtonPressed(Pad, button)) into.Add(key);
        stick.Update(Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(Pad, GamepadAxis.LeftY),
            Raylib.GetFrameTime(), into);
    }

    static bool Shifted() => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

    internal static HostKey? Map(KeyboardKey k, bool shift) => k switch
    {
        KeyboardKey.Escape => HostKey.Back,
        KeyboardKey.One or KeyboardKey.Kp1 => HostKey.Digit1,
        KeyboardKey.Two or KeyboardKey.Kp2 => HostKey.Digit2,
        KeyboardKey.Three or KeyboardKey.Kp3 => HostKey.Digit3,
        KeyboardKey.Tab => shift ? HostKey.BackTab : HostKey.Tab,
        KeyboardKey.Up => HostKey.Up,
        KeyboardKey.Down => HostKey.Down,
        KeyboardKey.Left => HostKey.Left,
        KeyboardKey.Right => HostKey.Right,
        KeyboardKey.Enter or KeyboardKey.KpEnter => HostKey.Enter,
        KeyboardKey.Space => HostKey.Space,
        KeyboardKey.F2 => HostKey.Settings,
        _ => null,
    };
}
