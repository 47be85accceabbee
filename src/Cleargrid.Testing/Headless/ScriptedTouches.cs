using System.Numerics;
using Cleargrid.Engine.Input;
using Cleargrid.Rules;

namespace Cleargrid.Testing.Headless;

/// <summary>
/// Touches that a test plays: put a finger down, move it, lift it. The phases come from the same
/// <see cref="PointerTouches"/> as the mouse's, so each call shows from the next frame on as the
/// desktop would show it; a finger put down and lifted before a frame is a whole tap over two.
/// Positions are screen pixels from the bottom-left.
/// </summary>
public sealed class ScriptedTouches : ITouchSource
{
    // In the order they were first put down (the platform's order); lifted fingers stay until
    // their last phase has been shown, then go back to the pool.
    readonly List<PointerTouches> fingers = new(4);
    readonly Stack<PointerTouches> spare = new(4);

    public void Down(int fingerId, Vector2 position)
    {
        var f = Find(fingerId);
        if (f != null && f.IsDown) throw new InvalidOperationException($"finger {fingerId} is already down");
        if (f == null)
        {
            f = spare.Count > 0 ? spare.Pop() : new PointerTouches(fingerId);
            f.Reuse(fingerId);
            fingers.Add(f);
        }
        f.Press(position);
    }

    public void Move(int fingerId, Vector2 position) => Held(fingerId).MoveTo(position);

    public void Up(int fingerId, bool cancelled = false) => Held(fingerId).Release(cancelled);

    public bool IsDown(int fingerId) => Find(fingerId)?.IsDown == true;

    PointerTouches? Find(int id)
    {
        for (int i = 0; i < fingers.Count; i++) if (fingers[i].FingerId == id) return fingers[i];
        return null;
    }

    PointerTouches Held(int id)
    {
        var f = Find(id);
        if (f == null || !f.IsDown) throw new InvalidOperationException($"finger {id} is not down");
        return f;
    }

    public void Poll(List<Touch> into)
    {
        for (int i = 0; i < fingers.Count; i++) fingers[i].Poll(into);
        for (int i = fingers.Count - 1; i >= 0; i--)
        {
            if (!fingers[i].IsIdle) continue;
            spare.Push(fingers[i]);
            fingers.RemoveAt(i);
        }
    }
}
