namespace Cleargrid.Engine.Services;

/// <summary>
/// The host's window, as far as the player's settings reach it. The game sets both from the
/// stored settings at start and again whenever the player changes them; a host with no window
/// of its own gives none.
/// </summary>
public interface IWindowSettings
{
    /// <summary>The game covers the whole screen (true) or stands in a window (false).</summary>
    bool Fullscreen { get; set; }
    /// <summary>Frames are shown in step with the display's refresh.</summary>
    bool VSync { get; set; }
}
