using System.Runtime.InteropServices;

namespace Cleargrid.Desktop;

/// <summary>
/// On Windows a second start (a double click on the program while the game runs, often behind
/// other windows or minimised) has no console to say why it goes: the running game's window is
/// brought to the front instead, restored if it was minimised, so the start still shows the game.
/// </summary>
internal static class WindowsOtherCopy
{
    // The window library's class name and our title: an Explorer window on the game's folder is
    // called "Cleargrid" too, but is of another class.
    const string WindowClass = "GLFW30", Title = "Cleargrid";
    const int Restore = 9; // SW_RESTORE

    public static void BringForward()
    {
        if (!OperatingSystem.IsWindows()) return;
        nint window = FindWindowW(WindowClass, Title);
        if (window == 0) return;
        if (IsIconic(window)) ShowWindow(window, Restore);
        SetForegroundWindow(window);
    }

    [DllImport("user32.dll", CharSet = CharSet.Unicode)] static extern nint FindWindowW(string className, string title);
    [DllImport("user32.dll")] static extern bool IsIconic(nint window);
    [DllImport("user32.dll")] static extern bool ShowWindow(nint window, int how);
    [DllImport("user32.dll")] static extern bool SetForegroundWindow(nint window);
}
