namespace Cleargrid.Platform;

/// <summary>The host's keys that mean something to the game.</summary>
public enum HostKey
{
    Back,
    /// <summary>Opens the settings panel (over the pause menu), or closes it when open.</summary>
    Settings,
    /// <summary>Switches between fullscreen and a window (F11 or Alt+Enter on a desktop).</summary>
    Fullscreen,
}

/// <summary>
/// Where a host's key presses come from: every press since the last frame, in order, taken once
/// at the top of each frame. A queue, not a key's state, so a key pressed and let go between two
/// frames still counts.
/// </summary>
public interface IKeySource
{
    /// <summary>Adds the presses since the last call to <paramref name="into"/> (already empty).</summary>
    void Poll(List<HostKey> into);
}
