using Cleargrid.Engine.Input;
using Raylib_cs;
using System.Numerics;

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
    readonly SampledPointer mouse = new(0, TouchType.Mouse);
    readonly Dictionary<int, SampledPointer> points = new();
    readonly List<int> seen = new(10);
    XRawButtons? raw;
    bool rawHeard;

    /// <param name="raw">The X server's button queue (opened ahead, on the start-up thread), or null; this source owns it.</param>
    public MouseTouchSource(XRawButtons? raw)
    {
        this.raw = raw;
        // What the server queued before the window was there was never a click on it.
        Span<bool> stale = stackalloc bool[16];
        while (raw != null && raw.Drain(stale) > 0) { }
    }

    /// <summary>Framebuffer pixels per window unit, set by the host each frame (a high-DPI window's is above 1).</summary>
    public DisplayScale Scale = DisplayScale.One;

    public void Post(HostEvents into)
    {
        PostMouse(Scale.ToPixels(Raylib.GetMousePosition()), into);

        seen.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 1; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            if (!points.TryGetValue(id, out var p)) points[id] = p = new SampledPointer(1 + id);
            p.Sample(true, Scale.ToPixels(Raylib.GetTouchPosition(i)), into);
            seen.Add(id);
        }
        foreach (var kv in points)
            if (kv.Value.IsDown && !seen.Contains(kv.Key)) kv.Value.Release(into);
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
            mouse.MoveTo(at, into);
            for (int i = 0; i < n; i++)
            {
                if (!changes[i]) mouse.Release(into);
                else if (over) mouse.Press(at, into);
            }
            // A button the window saw go down while the server's queue never said a word: that
            // queue is not working here, and the button's state takes over for good.
            if (rawHeard || !down || mouse.IsDown) return;
            raw.Dispose();
            raw = null;
        }
        mouse.Sample(down, at, into);
    }

    public void Dispose()
    {
        raw?.Dispose();
        raw = null;
    }
}
