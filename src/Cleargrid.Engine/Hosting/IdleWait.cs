namespace Cleargrid.Engine.Hosting;

/// <summary>
/// How long a host may sleep after a frame before it plays the next one. A still screen need not
/// wake sixty times a second: once nothing has happened for <see cref="SettleFrames"/> frames in a
/// row (no picture change, no input, nothing of the host's own under way), the host may wait for
/// input, or until the game next needs a frame (<see cref="GameRuntime.NextFrameIn"/>), whichever
/// comes first. The settling frames keep a frame's after-effects (a reply that lands a frame
/// late, the frame after a press) at the usual pace.
/// </summary>
public sealed class IdleWait
{
    /// <summary>Quiet frames in a row before the host may sleep.</summary>
    public const int SettleFrames = 3;

    int quiet;

    /// <summary>Whether the last answer let the host sleep.</summary>
    public bool Sleeping { get; private set; }

    /// <summary>A frame where something happened, so no sleep follows it (a drawn frame, say).</summary>
    public void Busy() => After(active: true, 0, 0);

    /// <summary>
    /// After a frame: the real seconds the host may wait for input before its next frame, or 0 for
    /// the next frame at the usual pace. <paramref name="active"/> is a frame where something
    /// happened (its picture changed, it read input, the host has work of its own);
    /// <paramref name="gameNeedsIn"/> is the game's <see cref="GameRuntime.NextFrameIn"/>;
    /// <paramref name="frameSlot"/> the seconds of one frame at the frame rate (a wait no longer
    /// than that is just the next frame).
    /// </summary>
    public double After(bool active, double gameNeedsIn, double frameSlot)
    {
        Sleeping = false;
        if (active)
        {
            quiet = 0;
            return 0;
        }
        if (quiet < SettleFrames)
        {
            quiet++;
            return 0;
        }
        if (!(gameNeedsIn > frameSlot)) return 0;
        Sleeping = true;
        return gameNeedsIn;
    }
}
