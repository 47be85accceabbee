namespace Cleargrid.Bench;

/// <summary>The headless frame's budget against the plain loop, and the JIT it is timed under.</summary>
public static class HeadlessBudget
{
    /// <summary>
    /// The game's median frame over the median frame of a loop that, in each frame, calls an
    /// update on as many plain objects as the game has live components (shown and enabled) and
    /// steps as many routines. Measured at 0.8–1.1× on this machine (0.5–0.9 µs against
    /// 0.7–0.8 µs): the engine calls only its few each-frame components, takes the touches and
    /// keys, runs the UI presses, the scheduler, the tweens and the audio feed, and tidies its
    /// lists only after something was destroyed. The budget is about a third above the top of
    /// that, room for a shared machine's noise, so an engine that starts walking every object
    /// again (as it once did, at 6 × this loop) shows.
    /// </summary>
    public const double MedianRatio = 1.5;

    /// <summary>How the code is being compiled: the desktop build ships with tiered compilation off, and so does this.</summary>
    public static string Jit => AppContext.TryGetSwitch("System.Runtime.TieredCompilation", out bool tiered) && !tiered
        ? "JIT as shipped (tiered compilation off)"
        : "JIT tiering (not as shipped)";
}
