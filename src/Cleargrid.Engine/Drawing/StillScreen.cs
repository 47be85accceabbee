namespace Cleargrid.Engine.Drawing;

/// <summary>
/// Whether a host draws a frame it has collected. On a software renderer presenting is nearly the
/// whole cost of a frame, so a screen that cannot change (the game paused behind its menu, a
/// window nobody looks at) is not drawn again at the full rate: a frame whose draw list is the
/// one on screen already is left out, and nothing is drawn while the window is minimised or
/// hidden. The game's frame still runs every time, so routines and the store behave the same;
/// only presenting is saved. Once in <see cref="RefreshEvery"/> left-out frames the picture is
/// drawn anyway, so a window uncovered on a desktop without a compositor does not stay damaged.
/// </summary>
public sealed class StillScreen
{
    /// <summary>Left-out frames in a row after which the same picture is drawn once more.</summary>
    public const int RefreshEvery = 60;

    ulong shown, last;
    bool anyShown, anyDecided, wasHidden;
    int leftOut;

    /// <summary>Frames drawn and frames left out so far (for measuring tools).</summary>
    public int Drawn { get; private set; }
    public int Skipped { get; private set; }

    /// <summary>Whether the last frame decided was drawn.</summary>
    public bool LastDrawn { get; private set; }

    /// <summary>Whether the last frame decided had a picture other than the one before it.</summary>
    public bool LastChanged { get; private set; }

    /// <summary>
    /// Decides one frame. <paramref name="signature"/> is its draw list's
    /// <see cref="DrawList.Signature"/>; <paramref name="windowHidden"/> is true while the window
    /// is minimised or hidden; <paramref name="mustDraw"/> is a frame that has to be drawn whatever
    /// it shows (one read back as a screenshot); <paramref name="refocused"/> is a frame where the
    /// window has just got the focus back (what covered it may have left it damaged).
    /// </summary>
    public bool ShouldDraw(ulong signature, bool windowHidden, bool mustDraw = false, bool refocused = false)
    {
        LastChanged = !anyDecided || signature != last;
        last = signature;
        anyDecided = true;
        bool draw;
        if (mustDraw) draw = true;
        else if (windowHidden) draw = false;
        else draw = !anyShown || wasHidden || refocused || signature != shown || leftOut >= RefreshEvery;
        wasHidden = windowHidden;
        if (draw)
        {
            shown = signature;
            anyShown = true;
            leftOut = 0;
            Drawn++;
        }
        else
        {
            leftOut++;
            Skipped++;
        }
        LastDrawn = draw;
        return draw;
    }
}
