using Raylib_cs;
using System.Diagnostics;

namespace Cleargrid.Desktop;

/// <summary>
/// The loop's own frame clock, and the wait of a frame that is not drawn. Raylib times frames
/// in its present and waits for the frame cap there too, so a frame left undrawn (a still
/// screen, a minimised window) is timed and paced here instead: it sleeps out the rest of its
/// slot (a still screen must not spin a core) and then reads the input as presenting would, so
/// the first event after a still stretch is seen at the next frame.
/// </summary>
internal sealed class FramePacer
{
    long lastTop;

    /// <summary>At the top of a frame: the seconds since the top of the one before (0 for the first).</summary>
    public float FrameTop()
    {
        long now = Stopwatch.GetTimestamp();
        float dt = lastTop == 0 ? 0f : (float)((now - lastTop) / (double)Stopwatch.Frequency);
        lastTop = now;
        return dt;
    }

    /// <summary>A frame left undrawn: waits out its slot at <paramref name="fps"/> (none when 0, uncapped), then reads input.</summary>
    public void LeftOut(int fps)
    {
        if (fps > 0)
        {
            long slotEnd = lastTop + Stopwatch.Frequency / fps;
            double ms = (slotEnd - Stopwatch.GetTimestamp()) * 1000.0 / Stopwatch.Frequency;
            if (ms > 0) Thread.Sleep((int)Math.Ceiling(ms));
        }
        Raylib.PollInputEvents();
    }
}
