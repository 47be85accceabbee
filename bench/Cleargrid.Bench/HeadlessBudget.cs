namespace Cleargrid.Bench;

/// <summary>The headless frame's budget against the plain loop, and the JIT it is timed under.</summary>
public static class HeadlessBudget
{
    /// <summary>
    /// The game's median frame over the loop's median frame that visits as many objects and steps
    /// as many routines. Measured at 3.7–3.9× on this machine (8.8 µs against 2.3–2.4 µs: the
    /// engine walks its updaters with their checks, takes the touches and keys, runs the UI
    /// presses, the scheduler's bookkeeping, the tweens and the audio feed, which the loop does
    /// not); the budget is about a third above that, room for a shared machine's noise, so a
    /// change that makes the engine's own share grow by half shows.
    /// </summary>
    public const double MedianRatio = 5.0;

    /// <summary>How the code is being compiled: the desktop build ships with tiered compilation off, and so does this.</summary>
    public static string Jit => AppContext.TryGetSwitch("System.Runtime.TieredCompilation", out bool tiered) && !tiered
        ? "JIT as shipped (tiered compilation off)"
        : "JIT tiering (not as shipped)";
}
