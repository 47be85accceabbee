using Cleargrid.Engine.Services;


namespace Cleargrid.Testing.Headless;

/// <summary>A window that is not there: it keeps what the game asked of it, and how often, for tests to read.</summary>
public sealed class RecordingWindowSettings : IWindowSettings
{
    bool fullscreen, vsync;

    public bool Fullscreen
    {
        get => fullscreen;
        set { fullscreen = value; FullscreenSets++; }
    }

    public bool VSync
    {
        get => vsync;
        set { vsync = value; VSyncSets++; }
    }

    /// <summary>How many times each was set (a setting written again with the same value counts too).</summary>
    public int FullscreenSets { get; private set; }
    public int VSyncSets { get; private set; }
}
