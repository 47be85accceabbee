using Raylib_cs;
using System.Runtime.InteropServices;

namespace Cleargrid.Desktop;

/// <summary>
/// Windows ends a session (log-off, shutdown, an update's restart) by telling each window
/// WM_ENDSESSION, and may end the process as soon as the window has answered: there is no later
/// frame to save in. So the game's window procedure is wrapped, and that message saves the game
/// at once, inside the answer, as closing the window would; the game loop then leaves at its next
/// frame. Every other message goes on to the window library as before.
/// </summary>
internal static unsafe class WindowsSessionEnd
{
    const uint EndSessionMessage = 0x0016; // WM_ENDSESSION; its wParam is nonzero when the session really ends
    const int WindowProcedureSlot = -4; // GWLP_WNDPROC

    static nint previous;
    static Action? saveNow;
    static volatile bool ended;

    /// <summary>Whether the session ended (and the game was saved for it).</summary>
    public static bool Ended => ended;

    /// <summary>Watches the game's open window; nothing off Windows.</summary>
    public static void Watch(Action save)
    {
        if (!OperatingSystem.IsWindows() || previous != 0) return;
        void* window = Raylib.GetWindowHandle();
        if (window == null) return;
        saveNow = save;
        delegate* unmanaged<nint, uint, nint, nint, nint> procedure = &WindowProcedure;
        previous = SetWindowLongPtrW((nint)window, WindowProcedureSlot, (nint)procedure);
    }

    // Called by Windows on the game's thread, inside the window library's input poll, so between
    // two frames: the game can be played one more frame of no time here, as at a close.
    [UnmanagedCallersOnly]
    static nint WindowProcedure(nint window, uint message, nint wParam, nint lParam)
    {
        if (message == EndSessionMessage && wParam != 0 && !ended)
        {
            ended = true;
            // Nothing may be thrown back into Windows: a failed save is only told (the log has it).
            try { saveNow?.Invoke(); }
            catch (Exception e) { Console.Error.WriteLine($"cleargrid: the game could not be saved at the end of the session: {e.Message}"); }
        }
        return CallWindowProcW(previous, window, message, wParam, lParam);
    }

    [DllImport("user32.dll")] static extern nint SetWindowLongPtrW(nint window, int index, nint value);
    [DllImport("user32.dll")] static extern nint CallWindowProcW(nint previous, nint window, uint message, nint wParam, nint lParam);
}
