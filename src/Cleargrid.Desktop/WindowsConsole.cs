using System.Runtime.InteropServices;

namespace Cleargrid.Desktop;

/// <summary>
/// On Windows the game is a windowed program, so it starts without a console and what it prints
/// goes nowhere. Started with options from a command prompt or PowerShell (<c>--version</c>,
/// <c>--help</c>, a mistyped option), it prints into that window instead. Output already sent to
/// a file or a pipe is left alone; a start from the menu has no console to join.
/// </summary>
internal static class WindowsConsole
{
    const int StandardOutput = -11, StandardError = -12;
    const uint ParentProcess = unchecked((uint)-1); // ATTACH_PARENT_PROCESS

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        if (Usable(GetStdHandle(StandardOutput)) || Usable(GetStdHandle(StandardError))) return;
        AttachConsole(ParentProcess);
    }

    /// <summary>
    /// A line the player must see (the game stopped, the window could not open): where nothing
    /// would show what the program prints (a start from the menu or Explorer), it comes in a
    /// message box. Nothing off Windows, nor when the output goes to a console, a file or a pipe.
    /// </summary>
    public static void ShowIfUnseen(string line)
    {
        if (!OperatingSystem.IsWindows() || Usable(GetStdHandle(StandardError))) return;
        const uint ErrorIcon = 0x10; // MB_ICONERROR
        MessageBoxW(0, line, "Cleargrid", ErrorIcon);
    }

    static bool Usable(nint handle) => handle != 0 && handle != -1;

    [DllImport("kernel32.dll")] static extern nint GetStdHandle(int which);
    [DllImport("kernel32.dll")] static extern bool AttachConsole(uint processId);
    [DllImport("user32.dll", CharSet = CharSet.Unicode)] static extern int MessageBoxW(nint owner, string text, string caption, uint type);
}
