using Cleargrid.Engine.Hosting;

namespace Cleargrid.Engine.Timing;

/// <summary>
/// The clocks of the running game, as the game's code reads them: a view of the current runtime's
/// <see cref="FrameClock"/>. With no runtime every clock reads zero and settings are dropped.
/// </summary>
public static class Time
{
    static FrameClock? Clock => GameRuntime.Current?.Clock;

    /// <summary>Game time since the previous frame (real frame time × time scale).</summary>
    public static float deltaTime => Clock?.deltaTime ?? 0f;
    /// <summary>Real time since the previous frame, unscaled.</summary>
    public static float unscaledDeltaTime => Clock?.unscaledDeltaTime ?? 0f;
    /// <summary>Game time since start.</summary>
    public static double time => Clock?.time ?? 0;
    /// <summary>Real time since start.</summary>
    public static double realtimeSinceStartup => Clock?.realtimeSinceStartup ?? 0;
    public static float timeScale
    {
        get => Clock?.timeScale ?? 1f;
        set { if (Clock is FrameClock c) c.timeScale = value; }
    }
    /// <summary>The frame-rate the host should aim for; -1 leaves it to the host.</summary>
    public static int targetFrameRate
    {
        get => Clock?.targetFrameRate ?? -1;
        set { if (Clock is FrameClock c) c.targetFrameRate = value; }
    }
    public static long frameCount => Clock?.frameCount ?? 0;
}
