namespace Cleargrid.Engine.Input;

/// <summary>
/// The host's keys and gamepad buttons that mean something to the game. Keyboard keys and pad
/// buttons stay apart, so the game decides what each means; a pad's stick comes in as its
/// D-pad's directions (the host turns a held stick into repeated presses).
/// </summary>
public enum HostKey
{
    /// <summary>Esc: the back key.</summary>
    Back,
    Digit1, Digit2, Digit3,
    Tab, BackTab,
    Up, Down, Left, Right,
    Enter, Space,
    PadUp, PadDown, PadLeft, PadRight,
    PadA, PadB, PadStart,
    /// <summary>The pad's left and right shoulder buttons.</summary>
    PadPrevious, PadNext,
    /// <summary>The mouse's right button: the game's "put back" for what a click picked up.</summary>
    PointerBack,
    /// <summary>Opens the settings panel (over the pause menu), or closes it when open.</summary>
    Settings,
    /// <summary>Switches between fullscreen and a window (F11 or Alt+Enter on a desktop).</summary>
    Fullscreen,
    // Editing keys, for a text field that has the keyboard; the game's play ignores them.
    Backspace, Delete, Home, End,
    /// <summary>Shift with Left, Right, Home or End: moves the caret and grows the selection.</summary>
    SelectLeft, SelectRight, SelectHome, SelectEnd,
    /// <summary>Ctrl+A, Ctrl+C, Ctrl+X, Ctrl+V (Cmd on a Mac).</summary>
    SelectAll, Copy, Cut, Paste,
    /// <summary>The 4 key: the fourth of a row of choices (a replay's speeds); play has three slots.</summary>
    Digit4,
    /// <summary>Ctrl+S (Cmd+S on a Mac): saves what the player is looking at as a file (a replay being watched).</summary>
    Save,
    /// <summary>The P key: plays the deal of the replay being watched.</summary>
    PlayDeal,
}
