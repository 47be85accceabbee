using Raylib_cs;
using Cleargrid.Engine.Input;

namespace Cleargrid.Desktop;

/// <summary>
/// Key presses from the window: raylib's queue of presses, drained every frame. Asking whether
/// Esc is pressed would miss a tap whose press and release both land between two frames.
/// </summary>
internal sealed class RaylibKeys : IKeySource
{
    // The window's own keys (fullscreen) come out of the same queue, so a quick tap counts for them too.
    readonly DesktopWindow? window;

    public RaylibKeys(DesktopWindow? window = null) { this.window = window; }

    public void Poll(List<HostKey> into)
    {
        // The queue holds at most a few presses and answers 0 once empty.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (k == (int)KeyboardKey.Escape) into.Add(HostKey.Back);
            else if (window != null && DesktopWindow.IsFullscreenKey(k)) window.Fullscreen = !window.Fullscreen;
        }
    }
}
