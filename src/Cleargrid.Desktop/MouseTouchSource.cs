using System.Numerics;
using Raylib_cs;
using Cleargrid.Engine.Input;

namespace Cleargrid.Desktop;

/// <summary>
/// Touches from the desktop: the left mouse button is finger 0; the points of a touch screen
/// beyond the first (which the windowing layer also reports as the mouse) are further fingers.
/// Positions are turned to pixels from the bottom-left.
/// The left button's presses come from the X server's queue where there is one, so a quick tap
/// counts; elsewhere from the button's state once a frame.
/// </summary>
internal sealed class MouseTouchSource : ITouchSource, IDisposable
{
    readonly PointerTouches mouse = new(0);
    readonly Dictionary<int, PointerTouches> points = new();
    readonly List<int> seen = new(10);
    XRawButtons? raw = XRawButtons.TryOpen();
    bool rawHeard;

    /// <summary>Framebuffer pixels per window unit, set by the host each frame (a high-DPI window's is above 1).</summary>
    public DisplayScale Scale = DisplayScale.One;

    public void Poll(List<Touch> into)
    {
        int h = Raylib.GetRenderHeight();
        var at = Scale.ToBottomLeftPixels(Raylib.GetMousePosition(), h);
        PollMouse(at, into);

        seen.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 1; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var tp = Raylib.GetTouchPosition(i);
            if (!points.TryGetValue(id, out var p)) points[id] = p = new PointerTouches(1 + id);
            p.Sample(true, Scale.ToBottomLeftPixels(tp, h), into);
            seen.Add(id);
        }
        foreach (var kv in points)
            if (kv.Value.IsDown && !seen.Contains(kv.Key)) kv.Value.Sample(false, kv.Value.LastPosition, into);
    }

    void PollMouse(Vector2 at, List<Touch> into)
    {
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (raw != null)
        {
            Span<bool> changes = stackalloc bool[16];
            int n = raw.Drain(changes);
            rawHeard |= n > 0;
            // The server's events are seen for the whole screen: a press counts only over our window.
            bool over = Raylib.IsCursorOnScreen();
            mouse.MoveTo(at);
            for (int i = 0; i < n; i++)
            {
                if (!changes[i]) mouse.Release();
                else if (over) mouse.Press(at);
            }
            // A button the window saw go down while the server's queue never said a word: that
            // queue is not working here, and the button's state takes over for good.
            if (!rawHeard && down && !mouse.IsDown)
            {
                raw.Dispose();
                raw = null;
            }
            else
            {
                mouse.Poll(into);
                return;
            }
        }
        mouse.Sample(down, at, into);
    }

    public void Dispose()
    {
        raw?.Dispose();
        raw = null;
    }
}
