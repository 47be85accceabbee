using System.Numerics;
using Raylib_cs;
using Cleargrid.Engine.Input;

namespace Cleargrid.Desktop;

/// <summary>
/// Touches from the desktop: the left mouse button is finger 0; the points of a touch screen
/// beyond the first (which the windowing layer also reports as the mouse) are further fingers.
/// Posted as pointer events in window pixels, as raylib gives them.
/// The left button's presses come from the X server's queue where there is one, so a quick tap
/// counts; elsewhere from the button's state once a frame.
/// </summary>
internal sealed class MouseTouchSource : ITouchSource, IDisposable
{
    readonly List<int> pointsHeld = new(10);
    readonly List<int> seen = new(10);
    XRawButtons? raw = XRawButtons.TryOpen();
    bool rawHeard;
    bool mouseHeld;

    public void Post(HostEvents into)
    {
        PostMouse(Raylib.GetMousePosition(), into);

        seen.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 1; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            int finger = 1 + id;
            var at = Raylib.GetTouchPosition(i);
            if (pointsHeld.Contains(id)) into.PointerMove(finger, at);
            else { pointsHeld.Add(id); into.PointerDown(finger, at); }
            seen.Add(id);
        }
        for (int i = pointsHeld.Count - 1; i >= 0; i--)
        {
            if (seen.Contains(pointsHeld[i])) continue;
            into.PointerUp(1 + pointsHeld[i]);
            pointsHeld.RemoveAt(i);
        }
    }

    void PostMouse(Vector2 at, HostEvents into)
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (raw != null)
        {
            Span<bool> changes = stackalloc bool[16];
            int n = raw.Drain(changes);
            rawHeard |= n > 0;
            // The server's events are seen for the whole screen: a press counts only over our window.
            bool over = Raylib.IsCursorOnScreen();
            into.PointerMove(0, at);
            for (int i = 0; i < n; i++)
            {
                if (!changes[i]) { if (mouseHeld) { mouseHeld = false; into.PointerUp(0); } }
                else if (over && !mouseHeld) { mouseHeld = true; into.PointerDown(0, at); }
            }
            // A button the window saw go down while the server's queue never said a word: that
            // queue is not working here, and the button's state takes over for good.
            if (rawHeard || !down || mouseHeld) return;
            raw.Dispose();
            raw = null;
        }
        if (down && !mouseHeld) { mouseHeld = true; into.PointerDown(0, at); }
        else
        {
            into.PointerMove(0, at);
            if (!down && mouseHeld) { mouseHeld = false; into.PointerUp(0); }
        }
    }

    public void Dispose()
    {
        raw?.Dispose();
        raw = null;
    }
}
