using System.Numerics;

namespace Cleargrid.Engine.Input;

/// <summary>
/// The one queue from a host into its running game: pointers, keys, the window's size, the app
/// going to the background and coming back, and the request to close. The host posts as it
/// learns; the runtime drains everything, in order, at one fixed step of its frame. A ring of
/// structs made once, so steady play posts and drains without allocating; a burst beyond it (a
/// stalled frame) grows it rather than lose a release.
/// </summary>
public sealed class HostEvents
{
    HostEvent[] ring = new HostEvent[256];
    int head, count;

    public int Count => count;

    public void Post(in HostEvent e)
    {
        if (count == ring.Length) Grow();
        ring[(head + count) % ring.Length] = e;
        count++;
    }

    public void PointerDown(int finger, Vector2 window, TouchType pointer = TouchType.Direct) =>
        Post(new HostEvent(HostEventKind.PointerDown, finger, window, pointer: pointer));
    public void PointerMove(int finger, Vector2 window) => Post(new HostEvent(HostEventKind.PointerMove, finger, window));
    public void PointerUp(int finger, bool cancelled = false) =>
        Post(new HostEvent(cancelled ? HostEventKind.PointerCancel : HostEventKind.PointerUp, finger));
    public void Key(HostKey key) => Post(new HostEvent(HostEventKind.Key, key: key));
    public void Resize(int width, int height) => Post(new HostEvent(HostEventKind.Resize, width: width, height: height));
    /// <summary>The app goes to the background or is closing (true), or comes back (false).</summary>
    public void AppPause(bool paused) => Post(new HostEvent(paused ? HostEventKind.AppPause : HostEventKind.AppResume));
    /// <summary>The window is closing or the system asks the game to stop.</summary>
    public void Quit() => Post(new HostEvent(HostEventKind.Quit));

    /// <summary>Takes the oldest event; false when none is left.</summary>
    internal bool TryTake(out HostEvent e)
    {
        if (count == 0) { e = default; return false; }
        e = ring[head];
        head = (head + 1) % ring.Length;
        count--;
        return true;
    }

    void Grow()
    {
        var bigger = new HostEvent[ring.Length * 2];
        for (int i = 0; i < count; i++) bigger[i] = ring[(head + i) % ring.Length];
        ring = bigger;
        head = 0;
    }
}
