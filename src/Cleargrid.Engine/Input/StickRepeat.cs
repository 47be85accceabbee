namespace Cleargrid.Engine.Input;

/// <summary>
/// Turns a pad's analogue stick into D-pad presses: a push past the dead zone presses its
/// direction once (the stronger axis wins), and a push held on presses it again after a delay
/// and then at a steady rate, as a held key repeats. Back inside the dead zone, the next push
/// presses at once. Time is the frame time the host hands in, so a replay repeats alike.
/// </summary>
public sealed class StickRepeat
{
    public float DeadZone = 0.5f;
    /// <summary>Seconds a push is held before its first repeat, then between repeats.</summary>
    public float FirstRepeat = 0.35f, NextRepeat = 0.12f;

    HostKey? held;
    float untilRepeat;

    /// <summary>One frame of the stick at (x, y), x to the right and y down (as pads report it).</summary>
    public void Update(float x, float y, float frameTime, List<HostKey> into)
    {
        HostKey? dir = null;
        if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) >= DeadZone)
            dir = MathF.Abs(x) >= MathF.Abs(y) ? (x > 0 ? HostKey.PadRight : HostKey.PadLeft) : (y > 0 ? HostKey.PadDown : HostKey.PadUp);
        if (dir == null) { held = null; return; }
        if (dir != held)
        {
            held = dir;
            untilRepeat = FirstRepeat;
            into.Add(dir.Value);
            return;
        }
        untilRepeat -= frameTime;
        if (untilRepeat > 0) return;
        untilRepeat += NextRepeat;
        into.Add(dir.Value);
    }
}
