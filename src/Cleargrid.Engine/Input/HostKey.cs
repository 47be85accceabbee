namespace Cleargrid.Engine.Input;

/// <summary>The host's keys that mean something to the game.</summary>
public enum HostKey
{
    Back,
    /// <summary>Opens the settings panel (over the pause menu), or closes it when open.</summary>
    Settings,
    /// <summary>Switches between fullscreen and a window (F11 or Alt+Enter on a desktop).</summary>
    Fullscreen,
}
