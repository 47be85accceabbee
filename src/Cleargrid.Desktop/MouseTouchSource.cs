using System.Numerics;
using Raylib_cs;
using Cleargrid.Platform;

namespace Cleargrid.Desktop;

/// <summary>
/// Touches from the desktop: the left mouse button is finger 0 (began, moved, stationary, ended);
/// the points of a touch screen beyond the first (which the windowing layer also reports as the
/// mouse) are further fingers. Positions are turned to pixels from the bottom-left.
/// </summary>
internal sealed class MouseTouchSource : ITouchSource
{
    bool mouseDown;
    Vector2 lastMouse;
    // Touch-screen points seen last frame, by their id.
    readonly Dictionary<int, Vector2> lastPoints = new();
    readonly List<int> seen = new(10);
    readonly List<int> gone = new(10);

    public void Poll(List<Touch> into)
    {
        int h = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        var pos = new Vector2(m.X, h - m.Y);
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        if (!mouseDown && (pressed || down))
        {
            into.Add(Make(0, TouchPhase.Began, pos, Vector2.Zero));
            mouseDown = true;
        }
        else if (mouseDown && (released || !down))
        {
            into.Add(Make(0, TouchPhase.Ended, pos, pos - lastMouse));
            mouseDown = false;
        }
        else if (mouseDown)
        {
            var d = pos - lastMouse;
            into.Add(Make(0, d == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved, pos, d));
        }
        lastMouse = pos;

        seen.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 1; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var tp = Raylib.GetTouchPosition(i);
            var p = new Vector2(tp.X, h - tp.Y);
            seen.Add(id);
            if (lastPoints.TryGetValue(id, out var last))
                into.Add(Make(1 + id, p == last ? TouchPhase.Stationary : TouchPhase.Moved, p, p - last));
            else
                into.Add(Make(1 + id, TouchPhase.Began, p, Vector2.Zero));
            lastPoints[id] = p;
        }
        gone.Clear();
        foreach (var kv in lastPoints) if (!seen.Contains(kv.Key)) gone.Add(kv.Key);
        foreach (var id in gone)
        {
            into.Add(Make(1 + id, TouchPhase.Ended, lastPoints[id], Vector2.Zero));
            lastPoints.Remove(id);
        }
    }

    static Touch Make(int id, TouchPhase phase, Vector2 p, Vector2 d) => new()
    {
        fingerId = id,
        phase = phase,
        position = p,
        rawPosition = p,
        deltaPosition = d,
        deltaTime = Time.unscaledDeltaTime,
        tapCount = 1,
    };
}
