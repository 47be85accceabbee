namespace Cleargrid.Engine.Timing;

/// <summary>Turning the waits of game code into the real seconds a host may sleep.</summary>
public static class FrameDemand
{
    /// <summary>Nothing to do until input comes.</summary>
    public const double Never = double.PositiveInfinity;

    /// <summary>
    /// Real seconds until <paramref name="gameSeconds"/> of game time have passed at the present
    /// time scale: never while the game clock stands still.
    /// </summary>
    public static double InGameTime(double gameSeconds)
    {
        float scale = Time.timeScale;
        if (scale <= 0f) return Never;
        return Math.Max(0, gameSeconds) / scale;
    }
}
