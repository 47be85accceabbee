using System.Numerics;
using Raylib_cs;
using Cleargrid.Platform;

namespace Cleargrid.Desktop;

/// <summary>
/// Touches from the desktop: the left mouse button is finger 0; the points of a touch screen
/// beyond the first (which the windowing layer also reports as the mouse) are further fingers.
/// Positions are turned to pixels from the bottom-left.
/// </summary>
internal sealed class MouseTouchSource : ITouchSource
{
    readonly PointerTouches mouse = new(0);
    readonly Dictionary<int, PointerTouches> points = new();
    readonly List<int> seen = new(10);

    public void Poll(List<Touch> into)
    {
        int h = Raylib.GetScreenHeight();
        var m = Raylib.GetMousePosition();
        mouse.Sample(Raylib.IsMouseButtonDown(MouseButton.Left), new Vector2(m.X, h - m.Y), into);

        seen.Clear();
        int count = Raylib.GetTouchPointCount();
        for (int i = 1; i < count; i++)
        {
            int id = Raylib.GetTouchPointId(i);
            var tp = Raylib.GetTouchPosition(i);
            if (!points.TryGetValue(id, out var p)) points[id] = p = new PointerTouches(1 + id);
            p.Sample(true, new Vector2(tp.X, h - tp.Y), into);
            seen.Add(id);
        }
        foreach (var kv in points)
            if (kv.Value.IsDown && !seen.Contains(kv.Key)) kv.Value.Sample(false, kv.Value.LastPosition, into);
    }
}
