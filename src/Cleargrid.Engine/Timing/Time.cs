namespace Cleargrid.Engine.Timing;

/// <summary>The clocks of the frame. The runtime advances them once at the top of every frame.</summary>
public static class Time
{
    /// <summary>Game time since the previous frame (real frame time × time scale).</summary>
    public static float deltaTime { get; private set; }
    /// <summary>Real time since the previous frame, unscaled.</summary>
    public static float unscaledDeltaTime { get; private set; }
    /// <summary>Game time since start.</summary>
    public static double time { get; private set; }
    /// <summary>Real time since start.</summary>
    public static double realtimeSinceStartup { get; private set; }
    public static float timeScale { get; set; } = 1f;
    /// <summary>The frame-rate the host should aim for; -1 leaves it to the host.</summary>
    public static int targetFrameRate { get; set; } = -1;
    public static long frameCount { get; private set; }

    internal static void Reset()
    {
        deltaTime = unscaledDeltaTime = 0;
        time = realtimeSinceStartup = 0;
        timeScale = 1f;
        targetFrameRate = -1;
        frameCount = 0;
    }

    internal static void Advance(float realDelta)
    {
        unscaledDeltaTime = realDelta;
        deltaTime = realDelta * timeScale;
        time += deltaTime;
        realtimeSinceStartup += realDelta;
        frameCount++;
    }
}
