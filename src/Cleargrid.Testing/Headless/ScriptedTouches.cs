using Cleargrid.Engine.Drawing;
using Cleargrid.Engine.Input;
using System.Numerics;

namespace Cleargrid.Testing.Headless;

/// <summary>
/// Touches that a test plays: put a finger down, move it, lift it. Each call is posted to the
/// runtime's event queue as the desktop's mouse is, so it shows from the next frame on with the
/// phases every source gets; a finger put down and lifted before a frame is a whole tap over two.
/// Positions are the game's screen points (pixels from the bottom-left, what a touch reads), which
/// the camera turns into the window pixels a host posts.
/// </summary>
public sealed class ScriptedTouches
{
    readonly HostEvents events;
    readonly List<int> held = new(4);

    public ScriptedTouches(HostEvents events) { this.events = events; }

    /// <param name="type">A finger (as on a phone) or the desktop's mouse.</param>
    public void Down(int fingerId, Vector2 position, TouchType type = TouchType.Direct)
    {
        if (held.Contains(fingerId)) throw new InvalidOperationException($"finger {fingerId} is already down");
        held.Add(fingerId);
        events.PointerDown(fingerId, Camera.ScreenToWindow(position), type);
    }

    public void Move(int fingerId, Vector2 position)
    {
        Held(fingerId);
        events.PointerMove(fingerId, Camera.ScreenToWindow(position));
    }

    public void Up(int fingerId, bool cancelled = false)
    {
        Held(fingerId);
        held.Remove(fingerId);
        events.PointerUp(fingerId, cancelled);
    }

    public bool IsDown(int fingerId) => held.Contains(fingerId);

    void Held(int id)
    {
        if (!held.Contains(id)) throw new InvalidOperationException($"finger {id} is not down");
    }
}
