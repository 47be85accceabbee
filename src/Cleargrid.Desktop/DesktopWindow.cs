using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Services;
using Cleargrid.Engine.Storage;
using Cleargrid.Services;
using Raylib_cs;
using System.Numerics;

namespace Cleargrid.Desktop;

/// <summary>
/// The window as the game's settings reach it (fullscreen, also F11 and Alt+Enter, and vertical
/// sync: the game keeps those with its settings and sets them at start), and the window's size and
/// place, kept in the store so the next run opens the window where this one left it.
/// </summary>
internal sealed class DesktopWindow : IWindowSettings
{
    public const string KeyX = "windowX", KeyY = "windowY", KeyWidth = "windowWidth", KeyHeight = "windowHeight";

    readonly IKeyValueStore store;
    // Where the window stood before it went fullscreen: what is remembered while it is.
    WindowRect windowed;

    public DesktopWindow(IKeyValueStore store) { this.store = store; }

    /// <summary>
    /// Right after the window opened: the last run's size and place, clamped to the monitor it
    /// reopens on (or the fitted default), unless the command line gave a size; then fullscreen and
    /// vertical sync as the game's settings keep them, so the window does not open windowed and
    /// jump once the game scene applies them.
    /// </summary>
    public void Restore(bool sizeGiven)
    {
        if (!sizeGiven)
        {
            var placed = WindowPlacement.Place(Stored(), Monitors(), Screen.MinimumWidth, Screen.MinimumHeight);
            if (placed is WindowRect p)
            {
                Raylib.SetWindowSize(p.W, p.H);
                Raylib.SetWindowPosition(p.X, p.Y);
            }
            else FitToMonitor();
        }
        windowed = Current();
        VSync = store.GetInt(Settings.KeyVSync, 1) != 0;
        if (!sizeGiven) Fullscreen = store.GetInt(Settings.KeyFullscreen, 0) != 0;
    }

    public bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value == Fullscreen) return;
            if (value) windowed = Current();
            Raylib.ToggleBorderlessWindowed();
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

    /// <summary>Whether a key just pressed switches fullscreen: F11, or Enter that went down while Alt was held.</summary>
    public static bool IsFullscreenKey(KeyboardKey key, bool altHeld) =>
        key == KeyboardKey.F11 || (altHeld && key is KeyboardKey.Enter or KeyboardKey.KpEnter);

    /// <summary>At quit: the window's size and place (as it was before fullscreen, when it is).</summary>
    public void Remember()
    {
        var r = Fullscreen ? windowed : Current();
        if (r.W <= 0 || r.H <= 0) return;
        store.SetInt(KeyX, r.X);
        store.SetInt(KeyY, r.Y);
        store.SetInt(KeyWidth, r.W);
        store.SetInt(KeyHeight, r.H);
    }

    WindowRect? Stored() =>
        store.HasKey(KeyWidth) && store.HasKey(KeyHeight)
            ? new WindowRect(store.GetInt(KeyX), store.GetInt(KeyY), store.GetInt(KeyWidth), store.GetInt(KeyHeight))
            : null;

    static WindowRect Current()
    {
        Vector2 pos = Raylib.GetWindowPosition();
        return new WindowRect((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
    }

    static List<WindowRect> Monitors()
    {
        int n = Raylib.GetMonitorCount();
        var list = new List<WindowRect>(Math.Max(n, 0));
        for (int i = 0; i < n; i++)
        {
            Vector2 at = Raylib.GetMonitorPosition(i);
            list.Add(new WindowRect((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    static void FitToMonitor()
    {
        int m = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(m), mw = Raylib.GetMonitorWidth(m);
        if (mh <= 0 || mw <= 0) return;
        // Portrait 9:16, as tall as most of the screen allows.
        int h = (int)(mh * 0.88f);
        int w = h * 9 / 16;
        if (w > mw * 0.95f) { w = (int)(mw * 0.95f); h = w * 16 / 9; }
        Raylib.SetWindowSize(w, h);
        Raylib.SetWindowPosition((mw - w) / 2, Math.Max(0, (mh - h) / 2));
    }
}
