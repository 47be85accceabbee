using Raylib_cs;
using Cleargrid.Engine.Services;

namespace Cleargrid.Desktop;

/// <summary>
/// The window's fullscreen and vertical sync, as the game's settings ask for them. Fullscreen is
/// a borderless window over the whole monitor (no change of the monitor's mode); vertical sync
/// sets the swap interval. Under Xvfb vertical sync has no effect.
/// </summary>
internal sealed class RaylibWindowSettings : IWindowSettings
{
    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value != Fullscreen) Raylib.ToggleBorderlessWindowed();
        }
    }

    public bool VSync
    {
        get => Raylib.IsWindowState(ConfigFlags.VSyncHint);
        set
        {
            if (value) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }
}
