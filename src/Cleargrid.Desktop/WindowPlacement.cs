namespace Cleargrid.Desktop;

/// <summary>A window's or a monitor's place on the desktop, in screen pixels.</summary>
internal readonly record struct WindowRect(int X, int Y, int W, int H)
{
    public long Overlap(WindowRect o)
    {
        long w = Math.Min(X + W, o.X + o.W) - Math.Max(X, o.X);
        long h = Math.Min(Y + H, o.Y + o.H) - Math.Max(Y, o.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

/// <summary>
/// Where a window remembered from the last run opens: on the monitor it mostly stood on (the
/// first monitor when it stands on none now, say a second monitor gone), no bigger than that
/// monitor, at least the game's smallest size, and moved so that all of it is on that monitor.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>The place for <paramref name="stored"/>, or null when there is nothing usable to go by (then the fitted default).</summary>
    public static WindowRect? Place(WindowRect? stored, IReadOnlyList<WindowRect> monitors, int minW, int minH)
    {
        if (stored is not WindowRect s || s.W <= 0 || s.H <= 0 || monitors.Count == 0) return null;
        var mon = monitors[0];
        long best = 0;
        foreach (var m in monitors)
        {
            long o = s.Overlap(m);
            if (o > best) { best = o; mon = m; }
        }
        if (mon.W <= 0 || mon.H <= 0) return null;
        int w = Math.Min(Math.Max(s.W, minW), mon.W);
        int h = Math.Min(Math.Max(s.H, minH), mon.H);
        int x = Math.Clamp(s.X, mon.X, mon.X + mon.W - w);
        int y = Math.Clamp(s.Y, mon.Y, mon.Y + mon.H - h);
        return new WindowRect(x, y, w, h);
    }
}
