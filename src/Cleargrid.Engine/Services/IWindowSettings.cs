namespace Cleargrid.Engine.Services;

/// <summary>The host's window, as far as a settings panel may change it; a host without a window has none.</summary>
public interface IWindowSettings
{
    /// <summary>The window covers its monitor.</summary>
    bool Fullscreen { get; set; }
    /// <summary>Frames are presented in step with the monitor's refresh.</summary>
    bool VSync { get; set; }
}
