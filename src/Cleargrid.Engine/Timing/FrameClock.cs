namespace Cleargrid.Engine.Timing;

/// <summary>
/// The clocks of one running game. The runtime advances them once at the top of every frame with
/// the real time the host measured (or a fixed step); nothing reads a wall clock.
/// </summary>
public sealed class FrameClock
{
    /// <summary>Game time since the previous frame (real frame time × time scale).</summary>
    public float deltaTime { get; private set; }
    /// <summary>Real time since the previous frame, unscaled.</summary>
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Game time since start.</summary>
    public double time { get; private set; }
    /// <summary>Real time since start.</summary>
    public double realtimeSinceStartup { get; private set; }
    public float timeScale { get; set; } = 1f;
    /// <summary>The frame-rate the host should aim for; -1 leaves it to the host.</summary>
    public int targetFrameRate { get; set; } = -1;
    public long frameCount { get; private set; }

    internal void Advance(float realDelta)
    {
        unscaledDeltaTime = realDelta;
        deltaTime = realDelta * timeScale;
        time += deltaTime;
        realtimeSinceStartup += realDelta;
        frameCount++;
    }
}
